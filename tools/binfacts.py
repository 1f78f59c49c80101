#!/usr/bin/env python3
"""Facts about a release's executables that `file` does not tell, for tools/check-release.sh:
  binfacts.py pe-icon FILE.exe       the sizes of the icons in a Windows executable's resources
  binfacts.py macho-signed FILE      whether a Mach-O file carries a code signature (arm64 needs one)
Exits 1 (with the reason) when the fact is missing."""
import struct
import sys


def pe_icons(path):
    data = open(path, 'rb').read()
    pe = struct.unpack_from('<I', data, 0x3C)[0]
    if data[pe:pe + 4] != b'PE\0\0':
        raise SystemExit(f'{path}: not a PE file')
    nsections, = struct.unpack_from('<H', data, pe + 6)
    opt_size, = struct.unpack_from('<H', data, pe + 20)
    opt = pe + 24
    magic, = struct.unpack_from('<H', data, opt)
    dirs = opt + (112 if magic == 0x20B else 96)
    rsrc_rva, rsrc_size = struct.unpack_from('<II', data, dirs + 2 * 8)
    if rsrc_rva == 0:
        return []
    sections = opt + opt_size
    base = None
    for i in range(nsections):
        s = sections + 40 * i
        vsize, va, rawsize, raw = struct.unpack_from('<IIII', data, s + 8)
        if va <= rsrc_rva < va + max(vsize, rawsize):
            base = raw + (rsrc_rva - va)
            delta = va - raw
    if base is None:
        return []

    def entries(off):
        named, ids = struct.unpack_from('<HH', data, off + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from('<II', data, off + 16 + 8 * i)
            yield name, target

    sizes = []
    for type_id, target in entries(base):
        if type_id != 14 or not target & 0x80000000:  # RT_GROUP_ICON
            continue
        for _, t2 in entries(base + (target & 0x7FFFFFFF)):
            for _, t3 in entries(base + (t2 & 0x7FFFFFFF)):
                rva, size = struct.unpack_from('<II', data, base + t3)
                off = rva - delta
                count, = struct.unpack_from('<H', data, off + 4)
                for k in range(count):
                    w = data[off + 6 + 14 * k]
                    sizes.append(256 if w == 0 else w)
    return sizes


def macho_signed(path):
    data = open(path, 'rb').read(1 << 16)
    magic, = struct.unpack_from('<I', data, 0)
    if magic != 0xFEEDFACF:
        raise SystemExit(f'{path}: not a 64-bit Mach-O file')
    ncmds, = struct.unpack_from('<I', data, 16)
    off = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from('<II', data, off)
        if cmd == 0x1D:  # LC_CODE_SIGNATURE
            return True
        off += size
    return False


if __name__ == '__main__':
    what, path = sys.argv[1], sys.argv[2]
    if what == 'pe-icon':
        sizes = pe_icons(path)
        print(' '.join(map(str, sizes)))
        sys.exit(0 if sizes else 1)
    if what == 'macho-signed':
        ok = macho_signed(path)
        print('signed' if ok else 'not signed')
        sys.exit(0 if ok else 1)
    raise SystemExit(__doc__)
