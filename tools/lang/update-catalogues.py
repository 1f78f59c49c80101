#!/usr/bin/env python3
"""Collects the game's texts from the sources into src/Game/content/lang/chowdown.pot and brings
every language's .po up to date with it (new texts empty, gone ones dropped, translations kept).

A text is found where the code looks it up: Tr.T("..."), Tr.N("..."), Tr.F("...", ...),
Tr.C("context", "...") and Tr.P("one", "other", ...). Each entry carries a note for translators:
where it shows and how much room it has, taken from the UiBuilder call around it (its object's
name, its box in canvas units and its text size), or written in NOTES below.
"""
import os, re, sys

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
SRC = os.path.join(ROOT, "src", "Game")
LANG = os.path.join(SRC, "content", "lang")

# Notes for texts whose room the code doesn't show next to them.
NOTES = {
    "Level {0}": "Level banner, top left: one line, 380x100 units at 60. {0} is the level number, two digits at least.",
    " KGS": "Unit after a weight on the height lines and the eat-off's board, with its leading space: keep it short.",
    "Max": "Upgrade card when its track is complete: its name (236x44 at 38) and its value (96x40 at 34).",
    "Go": "The eat-off's countdown after 3, 2, 1: 600x300 units at 240. One short word.",
    "Press a key": "Key binding button while it waits for a key: 260x72 units at 38.",
    "Done": "Achievement row on the statistics, right: 116x34 units at 22.",
    "Page {0} of {1}": "Under the achievements, between two arrows: 400x60 units at 40.",
    "Achievements: {0} of {1}": "Statistics, heading of the achievements: 900x70 units at 48.",
    "{0} kg": "A weight on the statistics: 420x50 units at 36.",
    "{0} s": "A duration (away card, time played): seconds.",
    "{0} min": "A duration (away card, time played): minutes.",
    "{0} h": "A duration (away card, time played): hours.",
    "{0} h {1} min": "A duration (away card, time played): hours and minutes.",
    "{0} d": "A duration (away card, time played): days.",
    "{0} d {1} h": "A duration (away card, time played): days and hours.",
    "+{0} point": "Away card, the points earned while the game was closed: 800x120 units at 90.",
    "Your automatic bites kept going for {0}.": "Away card, under the points: 780x80 units at 38; {0} is a duration such as \"2 h 15 min\".",
    "{0} {1}": "An upgrade step past the last named one: {0} its name, {1} its number (\"Legend 3\").",
    "Language": "Settings, Comfort page: the row's label (350x110 at 46) and the title of the list of languages.",
    "Loading...": "A result card's button once clicked, while the next level loads: 520x120 units at 60.",
    "or press {0}": "Start panel, under \"Click to start\": 640x64 units at 46; {0} is a key's name (\"Space\").",
    "Click fast! (or press {0})": "Eat-off, under the race: 800x60 units at 44; {0} is a key's name (\"Space\").",
    "Exports go to, and imports come from:\n{0}": "Settings, Progress page: 880x200 units at 34, wraps; {0} is a folder's path.",
    "Couldn't export: {0}": "Settings, Progress page, the message line: 860x70 units at 38; {0} is the system's reason.",
    "Click the eater (or press {0}) to bite; bites need a short wait.": "Settings, Help page: 860 units wide at 36, wraps; {0} is a key's name.",
    "version {0}": "Settings, Credits page, under CHOWDOWN: {0} is the version number.",
    "YOU WON THE EAT-OFF!": "Won eat-off card, the title: 860x160 units at 70, one line.",
    "THE RIVAL WON": "Lost eat-off card, the title: 860x160 units at 70, one line.",
    "points a bite": "Food upgrade card, under its name: 236x34 units at 28.",
    "seconds a bite": "Automatic-bite upgrade card, under its name: 236x34 units at 28.",
    "bite multiplier": "Points upgrade card, under its name: 236x34 units at 28.",
    "opens eat-offs": "Fight Pass upgrade card, under its name: 236x34 units at 28.",
    "YOU WIN!": "Level's win card, the title: 800x160 units at 110.",
    "Nobody eats like you.": "Level's win card, under the title: 760x90 units at 46.",
    "Next level": "Level's win card, a button: 520x120 units at 60.",
    "Menu": "Level's win card, a button: 520x120 units at 60.",
    "SO CLOSE!": "Level's fail card, the title: 800x160 units at 110.",
    "Eat more, then try again.": "Level's fail card, under the title: 760x90 units at 46.",
    "Try again": "Level's fail card, a button: 520x120 units at 60.",
    "Music": "Settings panel, a switch's label: 364x108 units at 46, one line.",
    "Sound effects": "Settings panel, a switch's label: 364x108 units at 46, one line.",
    "Haptics": "Settings panel, a switch's label: 364x108 units at 46, one line.",
    "Pause when in background": "Settings panel, a switch's label: 364x108 units at 42, two lines at most.",
    "Progress while away": "Settings panel, a switch's label: 364x108 units at 42, two lines at most.",
    "Bonus {0}": "The fresh start's pill under the food card, while the bonus is held: 300x56 units at 34; {0} is a percentage such as \"+25%\".",
    "Bonus now: {0} points a bite": "Fresh start card, under its line: 800x60 units at 40; {0} is a percentage such as \"+25%\".",
    "Bonus now: none": "Fresh start card, under its line: 800x60 units at 40.",
    "At level {0}": "Fresh start card, a row of the bonus table: 500x60 units at 38; {0} is a level number.",
    "Now, at level {0}": "Fresh start card, a row of the bonus table: 500x60 units at 38; {0} is a level number.",
    "From level {0}": "Fresh start card, a row of the bonus table: 500x60 units at 38; {0} is a level number.",
    "Level, cash, points, weight, foods and upgrades start again. Statistics, achievements and settings stay.": "Fresh start card, the note: 800x140 units at 34, wraps.",
    "It opens at level {0}; you are at level {1}. The further a run goes, the bigger the bonus.": "Fresh start card, the note: 800x140 units at 34, wraps; {0} and {1} are level numbers.",
    "{0}, {1} a bite": "Statistics, the fresh starts' value: 420x50 units at 36; {0} a count, {1} a percentage such as \"+212%\".",
    "Buy {0} next ({1} coins): your odds go from {2} to {3}.": "Lost eat-off card, the advice: 760x170 units at 42, wraps; {0} an upgrade's name, {1} a price, {2} and {3} percentages.",
    "Buy {0} next ({1} coins): it adds the most to your score. This rival needs more than one step.": "Lost eat-off card, the advice: 760x170 units at 42, wraps; {0} an upgrade's name, {1} a price.",
}

# Notes for the texts of a file that names them apart from where they show.
FILE_NOTES = {
    "Economy.cs": "An upgrade step's or track's name: on its card, 236x44 units at 38 on one line; in the lost eat-off's advice.",
    "Foods.cs": "A food's name: food panel 150x50 units at 34, picker cell 185x46 at 30, upgrade card 236x44 at 38.",
    "Achievements.cs": "An achievement's name (statistics 300x36 units at 28, toast 560x50 at 44) or its description (statistics 416x28 at 21, toast 560x36 at 28).",
    "GameKeys.cs": "An action on the Keys page (350x84 units at 40, one line) and in the Help text.",
    "StatsHud.cs": "A row of the statistics, left: 420x50 units at 36.",
    "SettingsPagesHud.cs": "A settings page's title (560x110 units at 72), a row's label (350x110 at 46, one line) or a choice (300x96 at 46).",
    "FirstRunHints.cs": "First-run hint across the top of the play area: most of its width, 80 units high at 42, one line.",
    "SaveTroubleCard.cs": "Save-trouble card, the reason: 900x110 units at 38, wraps onto two lines.",
    "EatOffAdvice.cs": "Lost eat-off card, the advice: 760x170 units at 42, wraps.",
    "ProgressTransfer.cs": "Settings, Progress page, the message line: 860x70 units at 38.",
    "EatingHud.cs": "Height line label: 320x60 units at 40, bold.",
    "StatsPanel.cs": "Statistics, a value on the right of its row: 420x50 units at 36.",
}

CALL = re.compile(r'Tr\.(T|N|F|C|P|Name)\(\s*((?:"(?:[^"\\]|\\.)*"\s*,?\s*)+)')
STR = re.compile(r'"((?:[^"\\]|\\.)*)"')
BOX = re.compile(r'new Vector2\(\s*(-?[\d.]+)f?\s*,\s*(-?[\d.]+)f?\s*\)')


def unescape(s):
    return bytes(s, "utf-8").decode("unicode_escape").encode("latin-1").decode("utf-8") if "\\" in s else s


def note_from_call(text, at):
    """The UiBuilder.Text/Button call around a literal: its object's name, box and text size."""
    start = max(text.rfind("UiBuilder.Text(", 0, at), text.rfind("UiBuilder.Button(", 0, at))
    if start < 0 or text.count(";", start, at) > 0:
        return None
    head = text[start:at]
    name = STR.search(head)
    boxes = BOX.findall(head)
    size = re.match(r'[^,]*\)?\s*,\s*([\d.]+)f', text[at:at + 200])
    if not name or not boxes:
        return None
    w, h = boxes[-1]
    where = os.path.splitext(os.path.basename(SRC_FILE))[0]
    room = f"{abs(float(w)):g}x{abs(float(h)):g} units" + (f" at {size.group(1)}" if size else "")
    return f"{where}, \"{unescape(name.group(1))}\": {room}."


def collect():
    global SRC_FILE
    entries = {}  # key -> dict
    for folder, _, files in os.walk(SRC):
        for f in sorted(files):
            if not f.endswith(".cs"):
                continue
            SRC_FILE = path = os.path.join(folder, f)
            text = open(path, encoding="utf-8").read()
            for m in CALL.finditer(text):
                kind = m.group(1)
                lits = [unescape(x) for x in STR.findall(m.group(2))]
                if kind == "C":
                    ctx, ids = lits[0], lits[1:2]
                else:
                    ctx, ids = None, lits[:1]
                if not ids:
                    continue
                msgid = ids[0]
                plural = lits[1] if kind == "P" and len(lits) > 1 else None
                key = (ctx, msgid)
                line = text.count("\n", 0, m.start()) + 1
                e = entries.setdefault(key, {"ctx": ctx, "id": msgid, "plural": plural, "refs": [], "notes": [], "format": False})
                e["refs"].append(f"{os.path.relpath(path, SRC)}:{line}")
                if kind in ("F", "P") or "{0}" in msgid:
                    e["format"] = True
                n = note_from_call(text, m.start())
                if n and n not in e["notes"]:
                    e["notes"].append(n)
    for e in entries.values():
        if not e["notes"]:
            f = os.path.basename(e["refs"][0].split(":")[0])
            if f in FILE_NOTES:
                e["notes"] = [FILE_NOTES[f]]
        if e["id"] in NOTES:
            e["notes"] = [NOTES[e["id"]]]
        if not e["notes"]:
            e["notes"] = ["Shown as a name or a line set at run time; keep it about as long as the English."]
    return entries


def quote(s):
    s = s.replace("\\", "\\\\").replace('"', '\\"').replace("\t", "\\t")
    if "\n" in s:
        parts = s.split("\n")
        lines = [p + "\\n" for p in parts[:-1]] + ([parts[-1]] if parts[-1] else [])
        return '""\n' + "\n".join(f'"{l}"' for l in lines)
    return f'"{s}"'


def write_entry(out, e, strings):
    for n in e["notes"]:
        out.append(f"#. {n}")
    for r in e["refs"][:3]:
        out.append(f"#: {r}")
    if e["format"]:
        out.append("#, csharp-format")
    if e["ctx"] is not None:
        out.append(f"msgctxt {quote(e['ctx'])}")
    out.append(f"msgid {quote(e['id'])}")
    if e["plural"] is not None:
        out.append(f"msgid_plural {quote(e['plural'])}")
        for i, s in enumerate(strings):
            out.append(f"msgstr[{i}] {quote(s)}")
    else:
        out.append(f"msgstr {quote(strings[0] if strings else '')}")
    out.append("")


def parse_po(path):
    """msgid (with context) -> list of msgstr, and the header text."""
    if not os.path.exists(path):
        return {}, None
    cur, field, result, header = {}, None, {}, None
    def finish():
        nonlocal cur, header
        if "id" in cur:
            strs = [cur.get(f"s{i}", "") for i in range(10) if f"s{i}" in cur]
            if cur["id"] == "" and "ctx" not in cur:
                header = strs[0] if strs else ""
            else:
                result[(cur.get("ctx"), cur["id"])] = strs
        cur = {}
    for raw in open(path, encoding="utf-8").read().split("\n"):
        line = raw.strip()
        if not line:
            finish(); field = None; continue
        if line.startswith("#"):
            if field is not None and field != "ctx":
                finish(); field = None
            continue
        if line.startswith('"'):
            cur[field] += unescape(line[1:-1])
            continue
        kw, val = line.split(" ", 1)
        val = unescape(val.strip()[1:-1])
        if kw == "msgctxt":
            if field is not None: finish()
            field = "ctx"
        elif kw == "msgid":
            if field not in (None, "ctx"): finish()
            field = "id"
        elif kw == "msgid_plural":
            field = "plural"
        elif kw == "msgstr":
            field = "s0"
        elif kw.startswith("msgstr["):
            field = "s" + kw[7:-1]
        cur[field] = val
    finish()
    return result, header


PLURALS = {
    "de": ("2", "(n != 1)"), "fr": ("2", "(n > 1)"), "es": ("2", "(n != 1)"), "pt_BR": ("2", "(n > 1)"),
    "it": ("2", "(n != 1)"), "pl": ("3", "(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<12 || n%100>14) ? 1 : 2)"),
    "ru": ("3", "(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<12 || n%100>14) ? 1 : 2)"),
    "tr": ("2", "(n != 1)"), "ja": ("1", "0"), "zh_CN": ("1", "0"), "ko": ("1", "0"),
}


def header(lang=None):
    h = ("Project-Id-Version: Chowdown\\n\"\n\"Content-Type: text/plain; charset=UTF-8\\n\"\n\"Content-Transfer-Encoding: 8bit\\n\"\n")
    if lang:
        n, rule = PLURALS[lang]
        h += f"\"Language: {lang}\\n\"\n\"Plural-Forms: nplurals={n}; plural={rule};\\n\"\n"
    return 'msgid ""\nmsgstr ""\n"' + h


def main():
    entries = collect()
    ordered = sorted(entries.values(), key=lambda e: (e["refs"][0].split(":")[0], int(e["refs"][0].split(":")[1])))
    out = ["# The texts of Chowdown, in English: the template of every language's catalogue.",
           "# Made by tools/lang/update-catalogues.py from the sources; notes say where a text shows and its room.", header(), ""]
    for e in ordered:
        write_entry(out, e, [""] if e["plural"] is None else ["", ""])
    open(os.path.join(LANG, "chowdown.pot"), "w", encoding="utf-8").write("\n".join(out))
    for lang in PLURALS:
        path = os.path.join(LANG, lang + ".po")
        old, _ = parse_po(path)
        n = int(PLURALS[lang][0])
        out = [f"# Chowdown in {lang}.", header(lang), ""]
        missing = 0
        for e in ordered:
            strs = old.get((e["ctx"], e["id"]), [])
            if e["plural"] is None:
                strs = strs[:1] or [""]
            else:
                strs = (strs + [""] * n)[:n]
            missing += any(s == "" for s in strs)
            write_entry(out, e, strs)
        open(path, "w", encoding="utf-8").write("\n".join(out))
        print(f"{lang}: {len(ordered)} texts, {missing} untranslated")


if __name__ == "__main__":
    main()
