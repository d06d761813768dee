'use strict';

// What the chat server accepts and relays. Every payload must have exactly the keys of its kind, with their
// kinds; names and texts lose "<" and ">" (other players' labels render rich-text tags) and every control
// character: NUL, ESC and the other C0 and C1 controls, line and paragraph breaks (a line that starts a new
// line can pass for a system line), and the bidirectional controls that reorder what follows them.

const MAX_NAME_UNITS = 12; // UTF-16 code units
const MAX_LINE_CHARS = 100;
const MAX_NOTICE_CHARS = 500;

const BROADCAST_KEYS = {
  3: ['sName', 'nIdx', 'nLv', 'nType'],
  4: ['sName', 'nIdx', 'nLv', 'nType'],
  5: ['sName', 'nScore', 'nType'],
  6: ['sName', 'nScore', 'nWorld', 'nType'],
};
const LINE_KEYS = ['sName', 'sMsg', 'nType'];

const isInt32 = (value) => Number.isInteger(value) && value >= -2147483648 && value <= 2147483647;
const UNSAFE = /[<>\u0000-\u001f\u007f-\u009f\u061c\u200e\u200f\u2028\u2029\u202a-\u202e\u2066-\u2069]/g;
const clean = (text) => text.replace(UNSAFE, '');
const characters = (text) => [...text].length;

function hasExactly(object, keys) {
  const own = Object.keys(object);
  return own.length === keys.length && keys.every((key) => Object.prototype.hasOwnProperty.call(object, key));
}

/** A name as relayed: cleaned, at most 12 UTF-16 units; null when too long. */
function relayName(name) {
  const cleaned = clean(name);
  return cleaned.length <= MAX_NAME_UNITS ? cleaned : null;
}

/** A "message_s" payload's shape: {sName, sMsg, nType 0|7}; null when it is anything else. */
function readChatLine(object) {
  if (!hasExactly(object, LINE_KEYS)) return null;
  const { sName, sMsg, nType } = object;
  if (typeof sName !== 'string' || typeof sMsg !== 'string' || !isInt32(nType)) return null;
  return nType === 0 || nType === 7 ? { sName, sMsg, nType } : null;
}

/** The relayed form of a chat line with the given sender name; null when name or text is out of bounds. */
function finishChatLine(name, line) {
  const sName = relayName(name);
  const sMsg = clean(line.sMsg);
  const length = characters(sMsg);
  if (sName === null || length < 1 || length > MAX_LINE_CHARS) return null;
  return { sName, sMsg, nType: line.nType };
}

/** A broadcast of kinds 3 to 6 ("total_s" / "total_c") in its key order; null when malformed. */
function readBroadcast(object) {
  const keys = isInt32(object.nType) ? BROADCAST_KEYS[object.nType] : undefined;
  if (!keys || !hasExactly(object, keys) || typeof object.sName !== 'string') return null;
  if (!keys.every((key) => key === 'sName' || isInt32(object[key]))) return null;
  const sName = relayName(object.sName);
  if (sName === null) return null;
  const result = {};
  for (const key of keys) result[key] = key === 'sName' ? sName : object[key];
  return result;
}

/** A server notice ("system_c", kinds 1 and 2). */
function readSystemNotice(object) {
  if (!hasExactly(object, LINE_KEYS)) return null;
  const { sName, sMsg, nType } = object;
  if (typeof sName !== 'string' || typeof sMsg !== 'string' || (nType !== 1 && nType !== 2)) return null;
  const name = relayName(sName);
  const text = clean(sMsg);
  const length = characters(text);
  return name !== null && length >= 1 && length <= MAX_NOTICE_CHARS ? { sName: name, sMsg: text, nType } : null;
}

module.exports = { readChatLine, finishChatLine, readBroadcast, readSystemNotice, MAX_NAME_UNITS, MAX_LINE_CHARS };
