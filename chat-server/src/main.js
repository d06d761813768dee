'use strict';

// Local chat server. Settings from the environment:
//   CHAT_HOST (127.0.0.1; loopback only), CHAT_PORT (3000; 0 = a free port),
//   GAME_SERVER_URL (http://127.0.0.1:9000/: the game server's internal routes),
//   CHAT_AUTHENTICATE ("on" | "off": off relays every valid payload as sent),
//   CHAT_BURST (5) and CHAT_PER_SECOND (1): the message rate of an account (of a socket when not authenticating),
//   CHAT_DEV_ROUTES and CHAT_INTERNAL_ROUTES ("on" | "off"): the developer notice route, the game server's route,
//   CHAT_SOCKETS_PER_SESSION (2), CHAT_CONNECTIONS_PER_ADDRESS (16),
//   CHAT_IDLE_MS (10000): how long a connection may stay without an authenticated socket,
//   CHAT_HANDSHAKE_BURST (20) and CHAT_HANDSHAKES_PER_SECOND (2): handshakes and session checks of an address,
//   CHAT_PARENT_PID: stop when that process is gone (set by the launcher).

const { createChatServer, isLoopback } = require('./server');
const { createAccountService } = require('./accounts');

const env = process.env;
const host = env.CHAT_HOST || '127.0.0.1';
if (!isLoopback(host)) {
  console.error(`CHAT_HOST must be a loopback address, not ${host}`);
  process.exit(2);
}
// An unset number keeps the server's default (see createChatServer).
const number = (value, fallback = undefined) => (value === undefined || value === '' ? fallback : Number(value));
const on = (value) => value !== 'off';

const server = createChatServer({
  host,
  port: number(env.CHAT_PORT, 3000),
  authenticate: on(env.CHAT_AUTHENTICATE),
  accounts: createAccountService(env.GAME_SERVER_URL || 'http://127.0.0.1:9000/'),
  burst: number(env.CHAT_BURST),
  perSecond: number(env.CHAT_PER_SECOND),
  devRoutes: on(env.CHAT_DEV_ROUTES),
  internalRoutes: on(env.CHAT_INTERNAL_ROUTES),
  socketsPerSession: number(env.CHAT_SOCKETS_PER_SESSION),
  connectionsPerAddress: number(env.CHAT_CONNECTIONS_PER_ADDRESS),
  idleMs: number(env.CHAT_IDLE_MS),
  handshakeBurst: number(env.CHAT_HANDSHAKE_BURST),
  handshakesPerSecond: number(env.CHAT_HANDSHAKES_PER_SECOND),
});

server.start().then(
  (port) => console.log(`chat server listening on http://${host}:${port}/socket.io/`),
  (error) => {
    console.error(`chat server could not listen: ${error.message}`);
    process.exit(1);
  },
);

const stop = () => server.close().then(() => process.exit(0));
process.on('SIGINT', stop);
process.on('SIGTERM', stop);

const parent = Number(env.CHAT_PARENT_PID);
if (parent > 0) {
  setInterval(() => {
    try {
      process.kill(parent, 0);
    } catch {
      stop();
    }
  }, 2000).unref();
}
