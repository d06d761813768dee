'use strict';

const test = require('node:test');
const assert = require('node:assert/strict');
const { EventEmitter } = require('node:events');
const { createConnectionLimits } = require('../src/connections');
const { KeyedBuckets } = require('../src/rateLimit');

/** An Engine.IO connection as the limits see it. */
function connection(remoteAddress) {
  const conn = new EventEmitter();
  Object.assign(conn, { remoteAddress, readyState: 'open', closed: 0 });
  // The event fires inside close(), so listeners have released their places by the time it
  // returns; the counter lets a test prove that a connection was closed exactly once.
  conn.close = () => {
    conn.closed += 1;
    conn.readyState = 'closed';
    conn.emit('close');
  };
  return conn;
}

const socket = (conn) => Object.assign(new EventEmitter(), { conn });

test('connections: a cap per address, freed as they close', () => {
  const limits = createConnectionLimits({ connectionsPerAddress: 2, socketsPerSession: 1, idleMs: 0 });
  const first = connection('127.0.0.1');
  limits.opened(first);
  limits.opened(connection('127.0.0.1'));
  // admits only asks, while opened does the counting: two open connections fill the cap of 2, and
  // another address has its own count.
  assert.equal(limits.admits('127.0.0.1'), false);
  assert.equal(limits.admits('127.0.0.2'), true);
  first.close();
  assert.equal(limits.admits('127.0.0.1'), true);
});

test('sockets: a cap per session, freed by a disconnect or the connection closing, once each', () => {
  const limits = createConnectionLimits({ connectionsPerAddress: 10, socketsPerSession: 2, idleMs: 0 });
  const conn = connection('127.0.0.1');
  const [a, b, c] = [socket(conn), socket(conn), socket(conn)];
  assert.equal(limits.reserve(a, 's'), true);
  assert.equal(limits.reserve(b, 's'), true);
  assert.equal(limits.reserve(c, 's'), false);
  assert.equal(limits.reserve(socket(conn), 'other'), true);
  a.emit('disconnect');
  // The repeated event must not free a second place. After it b and c hold both places of session
  // 's', so the next reserve is refused; a double release would let it in.
  a.emit('disconnect');
  assert.equal(limits.reserve(c, 's'), true);
  assert.equal(limits.reserve(socket(conn), 's'), false);
  // No socket emits 'disconnect' here, so the places must be released by the connection's own
  // close event; afterwards a fresh connection can take both again.
  conn.close(); // b, c and the other session's socket go with their connection
  const fresh = connection('127.0.0.1');
  assert.equal(limits.reserve(socket(fresh), 's'), true);
  assert.equal(limits.reserve(socket(fresh), 's'), true);
});

test('idle: a connection that authenticates no socket in time is closed', (t) => {
  // The mock must be in place before opened is called, or the idle timers would run on real time.
  t.mock.timers.enable({ apis: ['setTimeout'] });
  const limits = createConnectionLimits({ connectionsPerAddress: 10, socketsPerSession: 2, idleMs: 1000 });
  const [idle, signedIn] = [connection('127.0.0.1'), connection('127.0.0.1')];
  limits.opened(idle);
  limits.opened(signedIn);
  t.mock.timers.tick(500);
  limits.authenticated(signedIn);
  // The clock now stands at 1100 ms, past the limit of 1000. The connection authenticated at 500
  // ms must have lost its deadline, not merely had it checked later.
  t.mock.timers.tick(600);
  assert.equal(idle.closed, 1);
  assert.equal(signedIn.closed, 0);
});

test('keyed buckets: one burst per key across its sockets, forgotten once refilled', () => {
  // The clock is passed in, so time moves only when the test changes this variable.
  let now = 0;
  const buckets = new KeyedBuckets(3, 1, () => now);
  const taken = [];
  for (let i = 0; i < 4; i++) taken.push(buckets.take('account'));
  assert.deepEqual(taken, [true, true, true, false]);
  assert.equal(buckets.take('another'), true);
  now = 1000;
  assert.equal(buckets.take('account'), true);
  // At 1000 ms "another" is back from 2 tokens to its full 3 and can be dropped, since a new
  // bucket would be the same. "account" regained one token and spent it, so it stands at 0.
  buckets.sweep(); // "another" has refilled, "account" has not
  assert.equal(buckets.size, 1);
  // Had the sweep dropped this bucket, the key would have started again with a full burst of 3.
  assert.equal(buckets.take('account'), false);
  // Nine more seconds are ample to refill the 3 tokens, so the last key goes too.
  now = 10000;
  buckets.sweep();
  assert.equal(buckets.size, 0);
});
