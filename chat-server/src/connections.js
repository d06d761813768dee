'use strict';

// Who may hold how many connections: a cap per address on Engine.IO connections (long-polling or WebSocket),
// a cap per session on chat sockets, and a deadline by which a connection must have authenticated a socket
// (when the server does not authenticate: joined a namespace).

/**
 * `connectionsPerAddress`: live connections one address may hold. `socketsPerSession`: chat sockets one session
 * may hold. `idleMs`: a connection that authenticated no socket by then is closed at once (a long-polling
 * connection closed the ordinary way would wait for its next poll, holding its place meanwhile).
 */
function createConnectionLimits({ connectionsPerAddress, socketsPerSession, idleMs }) {
  const perAddress = new Map();
  const perSession = new Map();
  const authenticatedConnections = new WeakSet();
  const idleTimers = new WeakMap();

  const add = (map, key, delta) => {
    const count = (map.get(key) || 0) + delta;
    if (count > 0) map.set(key, count);
    else map.delete(key);
  };

  return {
    /** Whether `address` may open one more connection. */
    admits: (address) => (perAddress.get(address) || 0) < connectionsPerAddress,

    /** A new Engine.IO connection: counted until it closes; closed when it stays unauthenticated. */
    opened(connection) {
      const address = connection.remoteAddress;
      add(perAddress, address, 1);
      const timer = setTimeout(() => {
        if (!authenticatedConnections.has(connection)) connection.close(true);
      }, idleMs);
      timer.unref();
      idleTimers.set(connection, timer);
      connection.once('close', () => {
        add(perAddress, address, -1);
        clearTimeout(idleTimers.get(connection));
      });
    },

    /** A socket of `connection` passed its session check: the connection may stay. */
    authenticated(connection) {
      authenticatedConnections.add(connection);
      clearTimeout(idleTimers.get(connection));
    },

    /** Takes one of the session's chat sockets for `socket` until it disconnects; false when none is left. */
    reserve(socket, session) {
      if ((perSession.get(session) || 0) >= socketsPerSession || socket.conn.readyState !== 'open') return false;
      add(perSession, session, 1);
      let released = false;
      const release = () => {
        if (released) return;
        released = true;
        add(perSession, session, -1);
      };
      socket.once('disconnect', release);
      socket.conn.once('close', release);
      return true;
    },
  };
}

module.exports = { createConnectionLimits };
