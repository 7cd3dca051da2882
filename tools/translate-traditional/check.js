'use strict';
// Checks the two language tables against each other and against text-ids.tsv:
// every line parses, both tables hold the same ids with the same placeholders,
// and every listed id is present. Exits with 1 and a list of problems otherwise.
const fs = require('fs');
const path = require('path');
const { readTable, markers } = require('./table');

const dataDir = path.resolve(__dirname, '../../src/Game/resources/Data');
const problems = [];

function load(name) {
  try {
    return new Map(readTable(path.join(dataDir, name)).map(r => [r.id, r.note]));
  } catch (e) {
    console.error(e.message);
    process.exit(1); // a table that does not parse makes every other check meaningless
  }
}

const simplified = load('language_Chinese.json');
const traditional = load('language_ChineseTraditional.json');

for (const [id, note] of simplified) {
  if (!traditional.has(id)) problems.push(`id ${id} is missing from language_ChineseTraditional.json`);
  else if (markers(note).join('') !== markers(traditional.get(id)).join('')) problems.push(`id ${id}: placeholders differ`);
  if (note.trim() === '') problems.push(`id ${id}: empty text`);
}
for (const id of traditional.keys()) {
  if (!simplified.has(id)) problems.push(`id ${id} is missing from language_Chinese.json`);
}

const listed = fs.readFileSync(path.join(__dirname, 'text-ids.tsv'), 'utf8').split('\n');
let count = 0;
listed.forEach((line, i) => {
  if (line.trim() === '' || i === 0) return; // header
  const [idText, where] = line.split('\t');
  const id = Number(idText);
  if (!Number.isInteger(id) || !where) { problems.push(`text-ids.tsv, line ${i + 1}: expected id<TAB>where`); return; }
  count++;
  if (!simplified.has(id)) problems.push(`id ${id} (${where}) is missing from language_Chinese.json`);
  if (!traditional.has(id)) problems.push(`id ${id} (${where}) is missing from language_ChineseTraditional.json`);
});

if (problems.length) {
  console.error(problems.join('\n'));
  process.exit(1);
}
console.log(`ok: ${simplified.size} texts in each table, ${count} listed ids all present`);
