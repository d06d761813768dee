'use strict';

const test = require('node:test');
const assert = require('node:assert/strict');
const path = require('node:path');
const { encodeText, decodeText, decodeObject } = require('../src/codec');

/**
 * The fixture is read from tests/fixtures/chat, two folders above this one, so it lies outside
 * chat-server.
 */
const vectors = require(path.join(__dirname, '..', '..', 'tests', 'fixtures', 'chat', 'payload-vectors.json'));

/** The JSON text {"s":"xxx…"} of exactly `bytes` UTF-8 bytes. */
const padded = (bytes) => `{"s":"${'x'.repeat(bytes - 8)}"}`;

for (const vector of vectors.encode) {
  test(`encode: ${vector.name}`, () => {
    // A vector gives its text literally or as a size; the frame {"s":""} takes 8 bytes, so a size
    // of 300 means 292 letters.
    const text = vector.json ?? padded(vector.padded);
    const hex = encodeText(text);
    if (vector.hex) assert.equal(hex, vector.hex);
    else {
      // Without a full hex text, the start and the length are checked: two digits per byte, so a
      // 10-digit header before 300 bytes makes (5 + 300) * 2 = 610.
      assert.ok(hex.startsWith(vector.header), `header ${hex.slice(0, 10)}`);
      assert.equal(hex.length, (vector.header.length / 2 + vector.padded) * 2);
    }
    assert.equal(decodeText(hex), text);
    assert.equal(decodeText(hex.toLowerCase()), text);
  });
}

for (const vector of vectors.decode) {
  test(`decode: ${vector.name}`, () => {
    assert.deepEqual(decodeObject(vector.hex), vector.object);
  });
}

test('decode: anything but a string is dropped', () => {
  // A one-element array turns into its element under string conversion, so the decoder must test
  // the type.
  for (const value of [undefined, null, 7, {}, ['A77B2261223A317D']]) assert.equal(decodeObject(value), null);
});
