'use strict';

const http = require('node:http');
const { Server } = require('socket.io');
const { decodeObject, encodeObject } = require('./codec');
const { readChatLine, finishChatLine, readBroadcast, readSystemNotice } = require('./payload');
const { TokenBucket, KeyedBuckets } = require('./rateLimit');
const { createGuard, isJson } = require('./guard');
const { createConnectionLimits } = require('./connections');

/** Every HTTP route's body limit; socket packets have the same (a chat payload is well under 1 KB). */
const MAX_BODY_BYTES = 16 * 1024;
const CHAT_NAMESPACE = '/Global';
/** Game-server session tokens are base64url; anything else is refused without asking the game server. */
const SESSION_FORMAT = /^[A-Za-z0-9_-]{16,128}$/;
const SWEEP_MS = 60 * 1000;

const isLoopback = (address) =>
  typeof address === 'string' && (address === '::1' || address.startsWith('127.') || address.startsWith('::ffff:127.'));

/**
 * The chat server: socket.io on path "/socket.io/", namespaces "/" and "/Global"; chat traffic on "/Global".
 *
 * With `authenticate` on (the default), a "/Global" socket must carry a live game session in its handshake
 * ("auth": {"session": …}); the sender's name comes from that account, a speaker line (nType 7) needs a paid
 * line, and clients cannot send broadcasts (kinds 3 to 6 come from the game server). The message rate is per
 * account, whatever the number of its sockets; a session holds at most `socketsPerSession` chat sockets; a
 * connection that has authenticated no socket within `idleMs` is closed (a client that keeps its root
 * namespace on a connection of its own passes its session there too). With it off every valid payload is
 * relayed as sent, at a rate per socket, for tests of the client's own emits, and a connection need only join
 * a namespace within `idleMs`.
 *
 * Whatever the mode: handshakes come only from the game's own kind of client (own Host, no foreign Origin), an
 * address holds at most `connectionsPerAddress` connections and opens handshakes and session checks at
 * `handshakeBurst` / `handshakesPerSecond`.
 *
 * HTTP routes (loopback, own Host, no foreign Origin, JSON bodies up to 16 KiB, else 413 with one log line):
 * GET /health; POST /dev/system (a "system_c" notice; off with `devRoutes`); POST /internal/announce (a
 * "total_c" broadcast from the game server; off with `internalRoutes`).
 */
function createChatServer({
  host,
  port,
  authenticate = true,
  accounts,
  burst = 5,
  perSecond = 1,
  devRoutes = true,
  internalRoutes = true,
  socketsPerSession = 2,
  connectionsPerAddress = 16,
  idleMs = 10000,
  handshakeBurst = 20,
  handshakesPerSecond = 2,
  log = console,
}) {
  const httpServer = http.createServer();
  let boundPort = port;
  const guard = createGuard(host, () => boundPort);
  const handshakes = new KeyedBuckets(handshakeBurst, handshakesPerSecond);
  const messages = new KeyedBuckets(burst, perSecond);
  const limits = createConnectionLimits({ connectionsPerAddress, socketsPerSession, idleMs });

  const io = new Server(httpServer, {
    path: '/socket.io/',
    serveClient: false,
    maxHttpBufferSize: MAX_BODY_BYTES,
    connectTimeout: 2 * idleMs, // the limits close idle connections first
    // Every new connection (long-polling or WebSocket): the game's own kind of request, within the limits.
    allowRequest: (request, callback) => {
      const refused = guard.check(request.headers);
      if (refused !== null) return callback(refused.reason, false);
      const address = request.socket.remoteAddress;
      if (!limits.admits(address)) return callback('too many connections from this address', false);
      if (!handshakes.take(address)) return callback('too many handshakes from this address', false);
      return callback(null, true);
    },
  });
  io.engine.on('connection', (connection) => limits.opened(connection));
  const chat = io.of(CHAT_NAMESPACE);

  /** Checks the handshake's session with the game server; null when accepted, else the refusal. */
  async function admit(socket, { required, chatSocket }) {
    const session = socket.handshake.auth && socket.handshake.auth.session;
    if (session === undefined && !required) return null;
    if (typeof session !== 'string' || session.length === 0) return 'a session is required';
    if (!SESSION_FORMAT.test(session)) return 'unknown session';
    if (!handshakes.take(socket.handshake.address)) return 'too many handshakes from this address';
    const account = await accounts.account(session);
    if (!account) return 'unknown session';
    if (chatSocket && !limits.reserve(socket, session)) return 'too many sockets for this session';
    socket.data.session = session;
    socket.data.userId = account.user_id;
    limits.authenticated(socket.conn);
    return null;
  }

  const checkSessions = (namespace, options) =>
    namespace.use((socket, next) => {
      admit(socket, options).then(
        (refusal) => next(refusal === null ? undefined : new Error(refusal)),
        (error) => {
          log.error(`chat: account check failed: ${error.message}`);
          next(new Error('account check failed'));
        },
      );
    });
  if (authenticate) {
    checkSessions(io.of('/'), { required: false, chatSocket: false });
    checkSessions(chat, { required: true, chatSocket: true });
  } else {
    for (const namespace of [io.of('/'), chat]) namespace.on('connection', (socket) => limits.authenticated(socket.conn));
  }

  const sweeper = setInterval(() => {
    handshakes.sweep();
    messages.sweep();
  }, SWEEP_MS);
  sweeper.unref();

  chat.on('connection', (socket) => {
    // Authenticated: the account's bucket, shared by its sockets. Plain relay: this socket's own.
    const socketBucket = authenticate ? null : new TokenBucket(burst, perSecond);
    const take = () => (socketBucket ? socketBucket.take() : messages.take(socket.data.userId));
    let pending = Promise.resolve();

    // Each accepted event is handled after the previous one of this socket, so lines keep their order.
    const on = (event, handle) =>
      socket.on(event, (...args) => {
        if (!take()) {
          socket.disconnect(true);
          return;
        }
        const payload = args.length === 1 ? decodeObject(args[0]) : null;
        if (payload === null) return;
        pending = pending
          .then(() => handle(payload))
          .catch((error) => log.error(`chat: ${event} failed: ${error.message}`));
      });

    on('message_s', async (payload) => {
      const line = readChatLine(payload);
      if (line === null) return;
      let name = line.sName;
      if (authenticate) {
        const account = await accounts.account(socket.data.session);
        if (!account) {
          socket.disconnect(true);
          return;
        }
        name = account.nickname;
        if (!name) return;
      }
      const relayed = finishChatLine(name, line);
      if (relayed === null) return;
      if (authenticate && relayed.nType === 7 && !(await accounts.spendSpeakerLine(socket.data.session))) return;
      chat.emit('message_c', encodeObject(relayed));
    });

    on('total_s', async (payload) => {
      if (authenticate) return;
      const broadcast = readBroadcast(payload);
      if (broadcast !== null) chat.emit('total_c', encodeObject(broadcast));
    });
  });

  const routes = {
    '/dev/system': devRoutes ? [readSystemNotice, 'system_c'] : undefined,
    '/internal/announce': internalRoutes ? [readBroadcast, 'total_c'] : undefined,
  };

  httpServer.on('request', (request, response) => {
    if (request.url.startsWith('/socket.io/')) return; // socket.io's own
    const reply = (status, text = '') => {
      response.writeHead(status, { 'content-type': 'text/plain; charset=utf-8' });
      response.end(text);
    };
    if (!isLoopback(request.socket.remoteAddress)) return reply(404);
    const refused = guard.check(request.headers);
    if (refused !== null) {
      log.warn(`chat: refused ${request.method} ${request.url}: ${refused.reason}`);
      return reply(refused.status);
    }
    if (request.method === 'GET' && request.url === '/health') return reply(200, 'ok');

    const route = request.method === 'POST' && Object.hasOwn(routes, request.url) ? routes[request.url] : undefined;
    if (!route) return reply(404);
    if (!isJson(request.headers['content-type'])) return reply(415);
    readJson(request).then(
      (body) => {
        const message = body !== null && typeof body === 'object' && !Array.isArray(body) ? route[0](body) : null;
        if (message === null) return reply(400, 'malformed');
        chat.emit(route[1], encodeObject(message));
        return reply(200, 'ok');
      },
      (error) => {
        if (!(error instanceof BodyTooLarge)) return reply(400, 'malformed');
        log.warn(`chat: refused ${request.url}: its body is over ${MAX_BODY_BYTES} bytes`);
        response.setHeader('connection', 'close');
        return reply(413);
      },
    );
  });

  return {
    io,
    /** Starts listening; resolves to the bound port. */
    start: () =>
      new Promise((resolve, reject) => {
        httpServer.once('error', reject);
        httpServer.listen(port, host, () => {
          boundPort = httpServer.address().port;
          resolve(boundPort);
        });
      }),
    close: () =>
      new Promise((resolve) => {
        clearInterval(sweeper);
        io.close(() => resolve());
      }),
  };
}

class BodyTooLarge extends Error {}

/** How much of an over-limit body is read and dropped (so the client gets its 413, not a reset) before the
 * connection is cut. */
const MAX_DRAIN_BYTES = 1024 * 1024;

/** The request's JSON body; rejects with BodyTooLarge as soon as it is known to be over the limit. */
function readJson(request) {
  return new Promise((resolve, reject) => {
    const chunks = [];
    let size = 0;
    let tooLarge = Number(request.headers['content-length']) > MAX_BODY_BYTES;
    if (tooLarge) reject(new BodyTooLarge());
    request.on('data', (chunk) => {
      size += chunk.length;
      if (tooLarge) {
        if (size > MAX_DRAIN_BYTES) request.destroy();
      } else if (size > MAX_BODY_BYTES) {
        tooLarge = true;
        chunks.length = 0;
        reject(new BodyTooLarge());
      } else {
        chunks.push(chunk);
      }
    });
    request.on('end', () => {
      if (tooLarge) return;
      try {
        resolve(JSON.parse(Buffer.concat(chunks).toString('utf8')));
      } catch (error) {
        reject(error);
      }
    });
    request.on('error', reject);
  });
}

module.exports = { createChatServer, isLoopback };
