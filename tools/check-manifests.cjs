// Checks the package manager manifests that tools/release.sh wrote against the schemas in
// packaging/schemas (written down from the documented fields of winget's 1.6.0 manifests and of
// Scoop's app manifests), with Ajv and a YAML parser from npm:
//   node tools/check-manifests.cjs NODE_MODULES DIST
const fs = require('fs');
const path = require('path');
const [modules, dist] = process.argv.slice(2);
if (!modules || !dist) throw new Error('usage: node tools/check-manifests.cjs NODE_MODULES DIST');
const Ajv = require(path.join(modules, 'ajv/dist/2020')).default;
const YAML = require(path.join(modules, 'yaml'));

const schemas = path.join(__dirname, '..', 'packaging', 'schemas');
const ajv = new Ajv({ allErrors: true, strict: true, strictRequired: false, allowUnionTypes: true });
for (const f of fs.readdirSync(schemas).sort())
  ajv.addSchema(JSON.parse(fs.readFileSync(path.join(schemas, f), 'utf8')));

let failed = 0;
function check(schema, file, data) {
  const validate = ajv.getSchema(schema);
  if (validate(data)) { console.log(`  ok: ${path.relative(dist, file)} (${schema})`); return; }
  failed++;
  for (const e of validate.errors) console.log(`  FAILED: ${path.relative(dist, file)}: ${e.instancePath || '/'} ${e.message}`);
}

function walk(dir) {
  return fs.readdirSync(dir, { withFileTypes: true }).flatMap(e =>
    e.isDirectory() ? walk(path.join(dir, e.name)) : [path.join(dir, e.name)]);
}

const winget = walk(path.join(dist, 'packages', 'winget')).filter(f => f.endsWith('.yaml'));
if (winget.length !== 3) { console.log(`  FAILED: ${winget.length} winget files, not 3`); failed++; }
for (const file of winget) {
  let data;
  try { data = YAML.parse(fs.readFileSync(file, 'utf8')); }
  catch (e) { console.log(`  FAILED: ${path.relative(dist, file)} is no YAML: ${e.message.split('\n')[0]}`); failed++; continue; }
  check(`winget-${data.ManifestType}.json`, file, data);
}
const scoop = path.join(dist, 'packages', 'scoop', 'chowdown.json');
check('scoop.json', scoop, JSON.parse(fs.readFileSync(scoop, 'utf8')));
process.exit(failed ? 1 : 0);
