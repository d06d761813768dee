'use strict';

const test = require('node:test');
const assert = require('node:assert/strict');
const { readChatLine, finishChatLine, readBroadcast, readSystemNotice } = require('../src/payload');
const { TokenBucket } = require('../src/rateLimit');

/**
 * A valid line by default; each case overrides or adds just the field it is about.
 */
const line = (fields) => ({ sName: 'Kim', sMsg: 'hello', nType: 0, ...fields });

test('chat lines: shape', () => {
  // The keys must match exactly, with none missing and none extra, and nType must be a number of
  // an accepted kind: 0 and 7 pass, while 1 and 3 are refused although other messages use them.
  // The text '0' is not converted, and 2 ** 31 is one past the largest signed 32-bit integer.
  const cases = [
    [line({}), true],
    [line({ nType: 7 }), true],
    [line({ nType: 1 }), false],
    [line({ nType: 3 }), false],
    [line({ nType: '0' }), false],
    [line({ nType: 0.5 }), false],
    [line({ nType: 2 ** 31 }), false],
    [line({ sMsg: 5 }), false],
    [line({ extra: 1 }), false],
    [{ sName: 'Kim', nType: 0 }, false],
  ];
  for (const [payload, accepted] of cases) assert.equal(readChatLine(payload) !== null, accepted, JSON.stringify(payload));
});

test('chat lines: names and texts are cleaned and bounded', () => {
  // Angle brackets are removed and the rest of a tag stays as plain text. A name may have 12
  // characters and a text 100; anything longer is refused, not cut. Emptiness is judged after
  // cleaning, so '<>' yields null. Length counts code points: 100 emoji are 200 UTF-16 units and
  // still pass.
  const cases = [
    ['Kim', 'hello', { sName: 'Kim', sMsg: 'hello', nType: 0 }],
    ['<b>Kim</b>', '<color=#FF0000>red</color>', { sName: 'bKim/b', sMsg: 'color=#FF0000red/color', nType: 0 }],
    ['123456789012', 'x', { sName: '123456789012', sMsg: 'x', nType: 0 }],
    ['1234567890123', 'x', null],
    ['Kim', '', null],
    ['Kim', '<>', null],
    ['Kim', 'x'.repeat(100), { sName: 'Kim', sMsg: 'x'.repeat(100), nType: 0 }],
    ['Kim', 'x'.repeat(101), null],
    ['Kim', '😀'.repeat(100), { sName: 'Kim', sMsg: '😀'.repeat(100), nType: 0 }],
  ];
  for (const [name, text, expected] of cases)
    assert.deepEqual(finishChatLine(name, { sMsg: text, nType: 0 }), expected, `${name} / ${text}`);
});

test('chat lines: control characters are stripped from names and texts', () => {
  // Stripping joins the neighbours without putting a space in between. The zero-width joiner
  // U+200D is the exception among invisible characters, because removing it would split a combined
  // emoji into separate ones.
  const cases = [
    ['a NUL', 'hi\u0000there', 'hithere'],
    ['a line break faking a system line', 'hi\n[System] you won', 'hi[System] you won'],
    ['a carriage return', 'hi\r\nthere', 'hithere'],
    ['a tab', 'a\tb', 'ab'],
    ['an escape sequence', '\u001b[31mred', '[31mred'],
    ['DEL and a C1 control', 'a\u007fb\u0085c', 'abc'],
    ['line and paragraph separators', 'a\u2028b\u2029c', 'abc'],
    ['a right-to-left override', 'gnp.\u202eexe', 'gnp.exe'],
    ['isolates and marks', '\u2066a\u2069\u200e\u200f\u061cb', 'ab'],
    ['emoji with a joiner stay whole', '👨\u200d👩 ok', '👨\u200d👩 ok'],
  ];
  // The name carries a NUL and a direction override in every case, so each one also checks that
  // names are stripped.
  for (const [name, text, expected] of cases)
    assert.deepEqual(finishChatLine('K\u0000im\u202e', { sMsg: text, nType: 0 }), { sName: 'Kim', sMsg: expected, nType: 0 }, name);
  // A text made up only of stripped characters ends up empty and is refused like an empty one.
  assert.equal(finishChatLine('Kim', { sMsg: '\u0000\n\u202e', nType: 0 }), null);
  // Broadcasts and system notices reach the same clients by other readers, so each of those must
  // strip as well.
  assert.equal(readBroadcast({ sName: 'K\n*****', nIdx: 1, nLv: 0, nType: 3 }).sName, 'K*****');
  assert.equal(readSystemNotice({ sName: '[GM]', sMsg: 'a\u0000b', nType: 1 }).sMsg, 'ab');
});

test('broadcasts: exactly the keys of their kind, in order', () => {
  // nType decides the other keys: 3 and 4 take nIdx and nLv, 5 takes nScore, and 6 takes nScore
  // with nWorld. A kind 6 without nWorld is refused, and so is a kind 5 that has it. Keys may
  // arrive in any order, but numbers sent as text are not converted.
  const cases = [
    [{ sName: 'K*****', nIdx: 802005, nLv: 0, nType: 3 }, { sName: 'K*****', nIdx: 802005, nLv: 0, nType: 3 }],
    [{ nType: 4, nLv: 10, nIdx: 802005, sName: 'K*****' }, { sName: 'K*****', nIdx: 802005, nLv: 10, nType: 4 }],
    [{ sName: 'Kim', nScore: 1200, nType: 5 }, { sName: 'Kim', nScore: 1200, nType: 5 }],
    [{ sName: 'Kim', nScore: 1200, nWorld: 2, nType: 6 }, { sName: 'Kim', nScore: 1200, nWorld: 2, nType: 6 }],
    [{ sName: 'Kim', nScore: 1200, nType: 6 }, null],
    [{ sName: 'Kim', nScore: 1200, nWorld: 2, nType: 5 }, null],
    [{ sName: 'Kim', sMsg: 'x', nType: 0 }, null],
    [{ sName: 'Kim', nScore: '1200', nType: 5 }, null],
    [{ sName: 'Kim', nScore: 1, nType: 7 }, null],
  ];
  for (const [payload, expected] of cases) assert.deepEqual(readBroadcast(payload), expected, JSON.stringify(payload));
});

test('system notices: kinds 1 and 2 only', () => {
  assert.deepEqual(readSystemNotice({ sName: '[GM]', sMsg: 'Maintenance at 9', nType: 1 }), { sName: '[GM]', sMsg: 'Maintenance at 9', nType: 1 });
  assert.equal(readSystemNotice({ sName: '[GM]', sMsg: 'x', nType: 0 }), null);
  // Kind 2 is a valid kind, so it is the empty text that causes this refusal.
  assert.equal(readSystemNotice({ sName: '[GM]', sMsg: '', nType: 2 }), null);
});

test('rate: a burst of five, then one a second', () => {
  let now = 0;
  const bucket = new TokenBucket(5, 1, () => now);
  const taken = [];
  for (let i = 0; i < 6; i++) taken.push(bucket.take());
  assert.deepEqual(taken, [true, true, true, true, true, false]);
  // After 999 ms only 0.999 of a token has come back, and a take needs a whole one.
  now = 999;
  assert.equal(bucket.take(), false);
  // By two seconds at least one whole token is back, so the take succeeds.
  now = 2000;
  assert.equal(bucket.take(), true);
});
