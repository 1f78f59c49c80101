#!/usr/bin/env python3
"""Writes what package managers and software centres read, for tools/release.sh:
  packages.py metainfo TEMPLATE CHANGELOG STAMP      the AppStream metainfo, its releases from
                                                     CHANGELOG.md (dated by a "(YYYY-MM-DD)" after
                                                     the version, else by STAMP, seconds since 1970)
  packages.py manifests DIST VERSION URL             a winget manifest (three files), a Scoop manifest
                                                     and a Homebrew cask in DIST/packages, each naming
                                                     the archives under URL with the hashes in
                                                     DIST/SHA256SUMS
"""
import datetime
import html
import json
import os
import re
import sys

APP_ID = 'org.chowdown.game'
SUMMARY = 'Eat, grow fat and win eating races'
DESCRIPTION = ('Chowdown is a casual 3D eating game: eat by clicks and automatic bites, grow fatter, '
               'turn eating points into cash, buy upgrades and new foods, and take on a rival in '
               'timed eating races.')
HOMEPAGE = 'https://chowdown.org/'
PUBLISHER = 'The Chowdown developers'


def changelog_sections(text):
    """(version, date or None, paragraphs, items) of each '## VERSION' section, newest first."""
    sections = []
    for m in re.finditer(r'^## (\S+)(?: \((\d{4}-\d{2}-\d{2})\))?\n(.*?)(?=^## |\Z)', text, re.S | re.M):
        paragraphs, items = [], []
        for block in re.split(r'\n\s*\n', m.group(3).strip()):
            lines = [l.strip() for l in block.splitlines()]
            if lines and lines[0].startswith('- '):
                item = []
                for l in lines:
                    if l.startswith('- ') and item:
                        items.append(' '.join(item))
                        item = []
                    item.append(l[2:] if l.startswith('- ') else l)
                if item:
                    items.append(' '.join(item))
            elif lines:
                paragraphs.append(' '.join(lines))
        sections.append((m.group(1), m.group(2), paragraphs, items))
    return sections


def plain(s):
    return html.escape(s.replace('`', ''), quote=False)


def metainfo(template, changelog, stamp):
    newest_date = datetime.datetime.fromtimestamp(int(stamp), datetime.timezone.utc).strftime('%Y-%m-%d')
    out = []
    for i, (version, date, paragraphs, items) in enumerate(changelog_sections(changelog)):
        if date is None:
            if i > 0:
                raise SystemExit(f'CHANGELOG.md: the older release {version} needs its date: "## {version} (YYYY-MM-DD)"')
            date = newest_date
        out.append(f'    <release version="{version}" date="{date}">')
        out.append('      <description>')
        for p in paragraphs:
            out.append(f'        <p>{plain(p)}</p>')
        if items:
            out.append('        <ul>')
            out.extend(f'          <li>{plain(item)}</li>' for item in items)
            out.append('        </ul>')
        out.append('      </description>')
        out.append('    </release>')
    if not out:
        raise SystemExit('CHANGELOG.md has no "## VERSION" section')
    text = open(template, encoding='utf-8').read()
    return text.replace('@RELEASES@', '\n'.join(out))


def sums(dist):
    found = {}
    for line in open(os.path.join(dist, 'SHA256SUMS'), encoding='utf-8'):
        digest, name = line.split()
        found[name.lstrip('*')] = digest
    return found


def q(text):
    """A YAML (and JSON) string in double quotes: prose with colons stays one value."""
    return json.dumps(text, ensure_ascii=False)


def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w', encoding='utf-8', newline='\n') as f:
        f.write(text)


def manifests(dist, version, url):
    url = url.rstrip('/')
    hashes = sums(dist)
    win = f'chowdown-{version}-win-x64.zip'
    macs = {arch: f'chowdown-{version}-macos-{arch}.zip' for arch in ('x64', 'arm64')}
    for name in [win, *macs.values()]:
        if name not in hashes:
            raise SystemExit(f'SHA256SUMS has no {name}')
    out = os.path.join(dist, 'packages')
    schema = 'https://aka.ms/winget-manifest.{kind}.1.6.0.schema.json'
    wid = 'Chowdown.Chowdown'
    wdir = os.path.join(out, 'winget', 'manifests', 'c', 'Chowdown', 'Chowdown', version)
    head = f'PackageIdentifier: {wid}\nPackageVersion: {version}\n'
    write(os.path.join(wdir, f'{wid}.yaml'),
          f'# yaml-language-server: $schema={schema.format(kind="version")}\n'
          f'{head}DefaultLocale: en-US\nManifestType: version\nManifestVersion: 1.6.0\n')
    write(os.path.join(wdir, f'{wid}.locale.en-US.yaml'),
          f'# yaml-language-server: $schema={schema.format(kind="defaultLocale")}\n'
          f'{head}PackageLocale: en-US\nPublisher: {q(PUBLISHER)}\nPublisherUrl: {HOMEPAGE}\n'
          f'PackageName: Chowdown\nPackageUrl: {HOMEPAGE}\nLicense: MIT\nShortDescription: {q(SUMMARY)}\n'
          f'Description: {q(DESCRIPTION)}\nMoniker: chowdown\nTags:\n- game\n- casual\n'
          f'ManifestType: defaultLocale\nManifestVersion: 1.6.0\n')
    write(os.path.join(wdir, f'{wid}.installer.yaml'),
          f'# yaml-language-server: $schema={schema.format(kind="installer")}\n'
          f'{head}InstallerType: zip\nNestedInstallerType: portable\nNestedInstallerFiles:\n'
          f'- RelativeFilePath: chowdown-{version}-win-x64\\Chowdown.exe\n  PortableCommandAlias: chowdown\n'
          f'MinimumOSVersion: 10.0.0.0\n'
          f'Installers:\n- Architecture: x64\n  InstallerUrl: {url}/{win}\n  InstallerSha256: {hashes[win].upper()}\n'
          f'ManifestType: installer\nManifestVersion: 1.6.0\n')
    write(os.path.join(out, 'scoop', 'chowdown.json'),
          '{\n'
          f'    "version": "{version}",\n'
          f'    "description": {q(SUMMARY)},\n'
          f'    "homepage": "{HOMEPAGE}",\n'
          '    "license": "MIT",\n'
          '    "architecture": {\n'
          '        "64bit": {\n'
          f'            "url": "{url}/{win}",\n'
          f'            "hash": "{hashes[win]}"\n'
          '        }\n'
          '    },\n'
          f'    "extract_dir": "chowdown-{version}-win-x64",\n'
          '    "bin": [["Chowdown.exe", "chowdown"]],\n'
          '    "shortcuts": [["Chowdown.exe", "Chowdown"]],\n'
          '    "checkver": {"url": "' + HOMEPAGE + 'latest.txt", "regex": "([\\\\d.]+)"},\n'
          '    "autoupdate": {\n'
          '        "architecture": {\n'
          f'            "64bit": {{"url": "{url.replace(version, "$version")}/chowdown-$version-win-x64.zip"}}\n'
          '        },\n'
          '        "extract_dir": "chowdown-$version-win-x64"\n'
          '    }\n'
          '}\n')
    write(os.path.join(out, 'homebrew', 'chowdown.rb'),
          'cask "chowdown" do\n'
          '  arch arm: "arm64", intel: "x64"\n\n'
          f'  version "{version}"\n'
          f'  sha256 arm:   "{hashes[macs["arm64"]]}",\n'
          f'         intel: "{hashes[macs["x64"]]}"\n\n'
          f'  url "{url.replace(version, "#{version}")}/chowdown-#{{version}}-macos-#{{arch}}.zip"\n'
          '  name "Chowdown"\n'
          f'  desc {q(SUMMARY)}\n'
          f'  homepage "{HOMEPAGE}"\n\n'
          f'  depends_on macos: ">= :{MACOS_NAMES[MINIMUM_MACOS]}"\n\n'
          '  app "chowdown-#{version}-macos-#{arch}/Chowdown.app"\n\n'
          '  zap trash: "~/Library/Application Support/Chowdown"\n'
          'end\n')


# Homebrew names macOS releases by their code names.
MACOS_NAMES = {'12': 'monterey', '13': 'ventura', '14': 'sonoma', '15': 'sequoia', '26': 'tahoe'}
MINIMUM_MACOS = os.environ.get('CHOWDOWN_MINIMUM_MACOS', '15').split('.')[0]

if __name__ == '__main__':
    if len(sys.argv) == 5 and sys.argv[1] == 'metainfo':
        sys.stdout.write(metainfo(sys.argv[2], open(sys.argv[3], encoding='utf-8').read(), sys.argv[4]))
    elif len(sys.argv) == 5 and sys.argv[1] == 'manifests':
        manifests(sys.argv[2], sys.argv[3], sys.argv[4])
    else:
        raise SystemExit(__doc__)
