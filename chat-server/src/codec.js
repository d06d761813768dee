'use strict';

// Chat payload codec: the single event argument is the uppercase hexadecimal form of the bytes of one
// MessagePack str, whose content is the compact JSON text of a flat object. Only str values are accepted.

const HEX_DIGITS = /^[0-9A-Fa-f]*$/;
const utf8 = new TextDecoder('utf-8', { fatal: true });

/** MessagePack str header for a UTF-8 length: fixstr, str 8, str 16 or str 32. */
function strHeader(length) {
  if (length <= 31) return Buffer.from([0xa0 | length]);
  if (length <= 0xff) return Buffer.from([0xd9, length]);
  if (length <= 0xffff) return Buffer.from([0xda, length >> 8, length & 0xff]);
  const header = Buffer.alloc(5);
  header[0] = 0xdb;
  header.writeUInt32BE(length, 1);
  return header;
}

/** Text → hex of one MessagePack str. */
function encodeText(text) {
  const body = Buffer.from(text, 'utf8');
  return Buffer.concat([strHeader(body.length), body]).toString('hex').toUpperCase();
}

/** Hex (either case) of exactly one MessagePack str → its text; null for anything else. */
function decodeText(hex) {
  if (typeof hex !== 'string' || hex.length % 2 !== 0 || !HEX_DIGITS.test(hex)) return null;
  const bytes = Buffer.from(hex, 'hex');
  if (bytes.length === 0) return null;
  const type = bytes[0];
  let offset;
  let length;
  if ((type & 0xe0) === 0xa0) {
    offset = 1;
    length = type & 0x1f;
  } else if (type === 0xd9 && bytes.length >= 2) {
    offset = 2;
    length = bytes[1];
  } else if (type === 0xda && bytes.length >= 3) {
    offset = 3;
    length = bytes.readUInt16BE(1);
  } else if (type === 0xdb && bytes.length >= 5) {
    offset = 5;
    length = bytes.readUInt32BE(1);
  } else {
    return null;
  }
  if (bytes.length !== offset + length) return null;
  try {
    return utf8.decode(bytes.subarray(offset));
  } catch {
    return null;
  }
}

/** Hex payload → the flat JSON object it carries; null when it is not one. */
function decodeObject(hex) {
  const text = decodeText(hex);
  if (text === null) return null;
  let value;
  try {
    value = JSON.parse(text);
  } catch {
    return null;
  }
  return value !== null && typeof value === 'object' && !Array.isArray(value) ? value : null;
}

/** Object → hex payload (keys in insertion order, compact JSON). */
function encodeObject(object) {
  return encodeText(JSON.stringify(object));
}

module.exports = { encodeText, decodeText, decodeObject, encodeObject };
