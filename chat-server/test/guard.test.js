'use strict';

const test = require('node:test');
const assert = require('node:assert/strict');
const { createGuard, isJson } = require('../src/guard');

/**
 * The port is passed as a function because the server learns its real port only once it is
 * listening; here it stays 3000.
 */
const guard = createGuard('127.0.0.1', () => 3000);
/**
 * check returns null for an accepted request, which becomes 200 here; a refusal carries its own
 * status.
 */
const status = (headers) => guard.check(headers)?.status ?? 200;

test('host and origin: only the server itself', () => {
  // A missing or wrong Host gives 400, and a foreign Origin beside a good Host gives 403. The port
  // is part of both, so 3001 or no port at all is refused. An absent Origin passes but an empty
  // one does not, so the guard must test for presence, not truthiness.
  const cases = [
    [{ host: '127.0.0.1:3000' }, 200],
    [{ host: 'localhost:3000' }, 200],
    [{ host: 'LocalHost:3000' }, 200],
    [{ host: '127.0.0.1:3000', origin: 'http://127.0.0.1:3000' }, 200],
    [{ host: '127.0.0.1:3000', origin: 'http://localhost:3000' }, 200],
    [{}, 400],
    [{ host: 'attacker.example:3000' }, 400],
    [{ host: '127.0.0.1:3001' }, 400],
    [{ host: '127.0.0.1' }, 400],
    [{ host: '127.0.0.2:3000' }, 400],
    [{ host: '127.0.0.1:3000@attacker.example' }, 400],
    [{ host: '127.0.0.1:3000', origin: 'http://attacker.example' }, 403],
    [{ host: '127.0.0.1:3000', origin: 'null' }, 403],
    [{ host: '127.0.0.1:3000', origin: 'https://127.0.0.1:3000' }, 403],
    [{ host: '127.0.0.1:3000', origin: 'http://127.0.0.1:8080' }, 403],
    [{ host: '127.0.0.1:3000', origin: '' }, 403],
  ];
  for (const [headers, expected] of cases) assert.equal(status(headers), expected, JSON.stringify(headers));
});

test('host: an IPv6 loopback listener is named in brackets', () => {
  const v6 = createGuard('::1', () => 3000);
  assert.equal(v6.check({ host: '[::1]:3000' }), null);
  assert.equal(v6.check({ host: '[::2]:3000' }).status, 400);
});

test('bodies: JSON, in UTF-8 when a charset is named', () => {
  // Type and charset are compared without regard to case, and a request with no content type
  // counts as not JSON.
  const cases = [
    ['application/json', true],
    ['application/json; charset=utf-8', true],
    ['Application/JSON; Charset=UTF-8', true],
    ['application/json; charset=iso-8859-1', false],
    ['text/plain', false],
    ['application/x-www-form-urlencoded', false],
    ['multipart/form-data; boundary=x', false],
    [undefined, false],
  ];
  for (const [type, expected] of cases) assert.equal(isJson(type), expected, String(type));
});
