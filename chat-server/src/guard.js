'use strict';

// Keeps web pages out of the loopback chat server. A page the developer opens may send requests to 127.0.0.1
// or open a WebSocket to it, and a page whose own name is re-pointed at 127.0.0.1 (DNS rebinding) may read
// replies. The game and the game server send neither a foreign Host nor an Origin, so a request must name this
// server's loopback address or "localhost" with its port, and carry no Origin or this server's own.

/** "name:port" or "[v6]:port" → { name, port }; null when it is neither. */
function splitHost(value) {
  const match = /^(\[[0-9A-Fa-f:.]+\]|[^:[\]]+)(?::(\d{1,5}))?$/.exec(value);
  return match ? { name: match[1].replace(/^\[|\]$/g, '').toLowerCase(), port: match[2] === undefined ? 80 : Number(match[2]) } : null;
}

/**
 * Checks for the server listening on `host` (a loopback address) and `port()` (known once listening).
 * `check(headers)` answers null for a request of the game's, else { status, reason }.
 */
function createGuard(host, port) {
  const ownNames = new Set(['localhost', host.toLowerCase()]);
  const isOwn = (parts) => parts !== null && ownNames.has(parts.name) && parts.port === port();

  function ownOrigin(origin) {
    let url;
    try {
      url = new URL(origin);
    } catch {
      return false;
    }
    return url.protocol === 'http:' && url.pathname === '/' && isOwn(splitHost(url.host));
  }

  return {
    check(headers) {
      if (typeof headers.host !== 'string' || !isOwn(splitHost(headers.host)))
        return { status: 400, reason: 'the Host header names another server' };
      if (headers.origin !== undefined && !ownOrigin(headers.origin))
        return { status: 403, reason: 'sent by a web page of another origin' };
      return null;
    },
  };
}

/** "application/json", with no charset or UTF-8: what the game server declares for every body. */
function isJson(contentType) {
  if (typeof contentType !== 'string') return false;
  const [type, ...parameters] = contentType.split(';').map((part) => part.trim().toLowerCase());
  return type === 'application/json' && parameters.every((p) => !p.startsWith('charset=') || p === 'charset=utf-8');
}

module.exports = { createGuard, isJson };
