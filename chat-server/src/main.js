'use strict';

// Local chat server. Settings from the environment:
//   CHAT_HOST (127.0.0.1; loopback only), CHAT_PORT (3000; 0 = a free port),
//   GAME_SERVER_URL (http://127.0.0.1:9000/: the game server's internal routes),
//   CHAT_AUTHENTICATE ("on" | "off": off relays every valid payload as sent),
//   CHAT_BURST (5) and CHAT_PER_SECOND (1): the per-socket message rate,
//   CHAT_PARENT_PID: stop when that process is gone (set by the launcher).

const { createChatServer, isLoopback } = require('./server');
const { createAccountService } = require('./accounts');

const env = process.env;
const host = env.CHAT_HOST || '127.0.0.1';
if (!isLoopback(host)) {
  console.error(`CHAT_HOST must be a loopback address, not ${host}`);
  process.exit(2);
}
const number = (value, fallback) => (value === undefined || value === '' ? fallback : Number(value));

const server = createChatServer({
  host,
  port: number(env.CHAT_PORT, 3000),
  authenticate: env.CHAT_AUTHENTICATE !== 'off',
  accounts: createAccountService(env.GAME_SERVER_URL || 'http://127.0.0.1:9000/'),
  burst: number(env.CHAT_BURST, 5),
  perSecond: number(env.CHAT_PER_SECOND, 1),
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
