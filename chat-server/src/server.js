'use strict';

const http = require('node:http');
const { Server } = require('socket.io');
const { decodeObject, encodeObject } = require('./codec');
const { readChatLine, finishChatLine, readBroadcast, readSystemNotice } = require('./payload');
const { TokenBucket } = require('./rateLimit');

const MAX_HTTP_BODY = 16 * 1024;
const CHAT_NAMESPACE = '/Global';

const isLoopback = (address) =>
  typeof address === 'string' && (address === '::1' || address.startsWith('127.') || address.startsWith('::ffff:127.'));

/**
 * The chat server: socket.io on path "/socket.io/", namespaces "/" and "/Global"; chat traffic on "/Global".
 *
 * With `authenticate` on (the default), a "/Global" socket must carry a live game session in its handshake
 * ("auth": {"session": …}); the sender's name comes from that account, a speaker line (nType 7) needs a paid
 * line, and clients cannot send broadcasts (kinds 3 to 6 come from the game server). With it off every valid
 * payload is relayed as sent, for tests of the client's own emits.
 *
 * HTTP routes (loopback only): GET /health; POST /dev/system (a "system_c" notice); POST /internal/announce
 * (a "total_c" broadcast from the game server).
 */
function createChatServer({ host, port, authenticate = true, accounts, burst = 5, perSecond = 1, log = console }) {
  const httpServer = http.createServer();
  const io = new Server(httpServer, { path: '/socket.io/', serveClient: false });
  const chat = io.of(CHAT_NAMESPACE);

  if (authenticate) {
    chat.use((socket, next) => {
      const session = socket.handshake.auth && socket.handshake.auth.session;
      if (typeof session !== 'string' || session.length === 0) return next(new Error('a session is required'));
      accounts.account(session).then(
        (account) => {
          if (!account) return next(new Error('unknown session'));
          socket.data.session = session;
          return next();
        },
        (error) => {
          log.error(`chat: account check failed: ${error.message}`);
          next(new Error('account check failed'));
        },
      );
    });
  }

  chat.on('connection', (socket) => {
    const bucket = new TokenBucket(burst, perSecond);
    let pending = Promise.resolve();

    // Each accepted event is handled after the previous one of this socket, so lines keep their order.
    const on = (event, handle) =>
      socket.on(event, (...args) => {
        if (!bucket.take()) {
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

  httpServer.on('request', (request, response) => {
    if (request.url.startsWith('/socket.io/')) return; // socket.io's own
    const reply = (status, text = '') => {
      response.writeHead(status, { 'content-type': 'text/plain; charset=utf-8' });
      response.end(text);
    };
    if (!isLoopback(request.socket.remoteAddress)) return reply(404);
    if (request.method === 'GET' && request.url === '/health') return reply(200, 'ok');

    const routes = {
      '/dev/system': [readSystemNotice, 'system_c'],
      '/internal/announce': [readBroadcast, 'total_c'],
    };
    const route = request.method === 'POST' ? routes[request.url] : undefined;
    if (!route) return reply(404);
    readJson(request).then((body) => {
      const message = body !== null && typeof body === 'object' && !Array.isArray(body) ? route[0](body) : null;
      if (message === null) return reply(400, 'malformed');
      chat.emit(route[1], encodeObject(message));
      return reply(200, 'ok');
    }, () => reply(400, 'malformed'));
  });

  return {
    io,
    /** Starts listening; resolves to the bound port. */
    start: () =>
      new Promise((resolve, reject) => {
        httpServer.once('error', reject);
        httpServer.listen(port, host, () => resolve(httpServer.address().port));
      }),
    close: () => new Promise((resolve) => io.close(() => resolve())),
  };
}

function readJson(request) {
  return new Promise((resolve, reject) => {
    const chunks = [];
    let size = 0;
    request.on('data', (chunk) => {
      size += chunk.length;
      if (size > MAX_HTTP_BODY) {
        reject(new Error('body too large'));
        request.destroy();
        return;
      }
      chunks.push(chunk);
    });
    request.on('end', () => {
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
