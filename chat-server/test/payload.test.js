'use strict';

const test = require('node:test');
const assert = require('node:assert/strict');
const { readChatLine, finishChatLine, readBroadcast, readSystemNotice } = require('../src/payload');
const { TokenBucket } = require('../src/rateLimit');

const line = (fields) => ({ sName: 'Kim', sMsg: 'hello', nType: 0, ...fields });

test('chat lines: shape', () => {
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

test('broadcasts: exactly the keys of their kind, in order', () => {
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
  assert.equal(readSystemNotice({ sName: '[GM]', sMsg: '', nType: 2 }), null);
});

test('rate: a burst of five, then one a second', () => {
  let now = 0;
  const bucket = new TokenBucket(5, 1, () => now);
  const taken = [];
  for (let i = 0; i < 6; i++) taken.push(bucket.take());
  assert.deepEqual(taken, [true, true, true, true, true, false]);
  now = 999;
  assert.equal(bucket.take(), false);
  now = 2000;
  assert.equal(bucket.take(), true);
});
