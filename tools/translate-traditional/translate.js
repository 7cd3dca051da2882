'use strict';
// Writes language_ChineseTraditional.json from language_Chinese.json (Taiwan standard, with
// Taiwan phrases), keeping every id, the row order, the placeholders and the line format.
const path = require('path');
const OpenCC = require('opencc-js');
const { readTable, writeTable, markers } = require('./table');

const dataDir = path.resolve(__dirname, '../../src/Game/resources/Data');
const source = path.join(dataDir, 'language_Chinese.json');
const target = path.join(dataDir, 'language_ChineseTraditional.json');

const withPhrases = OpenCC.Converter({ from: 'cn', to: 'twp' });
const charactersOnly = OpenCC.Converter({ from: 'cn', to: 'tw' });

// Words whose Taiwan phrase form reads wrong in this game (好消息 is not 好訊息, a business
// project is 項目 rather than 專案, a price is 更新 rather than 重新整理, a neighbourhood is 社區):
// they get only the character conversion. Add a word here when the phrase table picks the
// wrong sense.
const keepWords = ['消息', '项目', '刷新', '折扣', '社区'];
const keepPattern = new RegExp(`(${keepWords.join('|')})`);
const wordFixes = { '刷新': '更新' };

function convertText(text) {
  return text
    .split(keepPattern)
    .map((p, i) => (i % 2 === 1 ? charactersOnly(wordFixes[p] || p) : withPhrases(p)))
    .join('');
}

// Placeholders and tags are cut out before conversion and put back untouched, so that
// nothing inside them ("{0:D2}", "<color=red>") can be rewritten.
function toTraditional(note) {
  const parts = note.split(/(\{[^{}]*\}|<[^<>]*>)/);
  return parts.map((p, i) => (i % 2 === 1 ? p : convertText(p))).join('');
}

const rows = readTable(source).map(r => {
  const note = toTraditional(r.note);
  if (markers(note).join('') !== markers(r.note).join('')) {
    throw new Error(`id ${r.id}: placeholders changed in conversion`);
  }
  return { id: r.id, note };
});
writeTable(target, rows);
console.log(`${rows.length} texts written to ${path.relative(process.cwd(), target)}`);
