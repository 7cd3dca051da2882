'use strict';
// Reading and writing of the language table: "[" on the first line, "]" on the last,
// one {"id":..,"note":..} object per line in between, a comma after all but the last.
const fs = require('fs');

function readTable(file) {
  const text = fs.readFileSync(file, 'utf8');
  const lines = text.split('\n');
  if (lines.length < 2 || lines[0].trim() !== '[' || lines[lines.length - 1].trim() !== ']') {
    throw new Error(`${file}: expected "[" on the first line and "]" on the last`);
  }
  const rows = [];
  const seen = new Set();
  for (let i = 1; i < lines.length - 1; i++) {
    const piece = lines[i].replace(/\r$/, '').replace(/,\s*$/, '');
    let row;
    try {
      row = JSON.parse(piece);
    } catch (e) {
      throw new Error(`${file}, line ${i + 1}: not a JSON object (${e.message})`);
    }
    if (row === null || typeof row !== 'object' || !Number.isInteger(row.id) || typeof row.note !== 'string') {
      throw new Error(`${file}, line ${i + 1}: expected {"id": integer, "note": text}`);
    }
    if (seen.has(row.id)) throw new Error(`${file}, line ${i + 1}: duplicate id ${row.id}`);
    seen.add(row.id);
    rows.push({ id: row.id, note: row.note });
  }
  return rows;
}

function writeTable(file, rows) {
  const body = rows.map((r, i) => JSON.stringify({ id: r.id, note: r.note }) + (i < rows.length - 1 ? ',' : ''));
  // No line break after the closing bracket: the loader skips the first and the last piece.
  fs.writeFileSync(file, ['[', ...body, ']'].join('\n'), 'utf8');
}

// Format placeholders ({0}, {1:D2}) and rich-text tags (<color=red>) in the order they appear.
function markers(note) {
  return note.match(/\{[^{}]*\}|<[^<>]*>/g) || [];
}

module.exports = { readTable, writeTable, markers };
