#!/usr/bin/env python3
"""Facts about a release's executables that `file` does not tell, for tools/check-release.sh:
  binfacts.py pe-icon FILE.exe       the sizes of the icons in a Windows executable's resources
  binfacts.py macho-signed FILE      whether a Mach-O file carries a code signature (arm64 needs one)
  binfacts.py macho-minos FILE       the oldest macOS a Mach-O file is marked for (LC_BUILD_VERSION)
  binfacts.py glibc-floor FILE ...   the newest GLIBC_x.y symbol version the ELF files ask for
  binfacts.py layout A.png B.png     how far two screenshots of the same size differ, block by block:
                                     the share of 20 px blocks whose mean colour is off by more than
                                     24 of 255 (exits 1 over 5%)
Exits 1 (with the reason) when the fact is missing."""
import re
import struct
import subprocess
import sys
import zlib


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


def macho_minos(path):
    data = open(path, 'rb').read(1 << 16)
    ncmds, = struct.unpack_from('<I', data, 16)
    off = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from('<II', data, off)
        if cmd == 0x32:  # LC_BUILD_VERSION: platform, minos (xxxx.yy.zz), sdk
            minos, = struct.unpack_from('<I', data, off + 12)
            return f'{minos >> 16}.{(minos >> 8) & 0xFF}'
        if cmd == 0x24:  # LC_VERSION_MIN_MACOSX: version, sdk
            v, = struct.unpack_from('<I', data, off + 8)
            return f'{v >> 16}.{(v >> 8) & 0xFF}'
        off += size
    raise SystemExit(f'{path}: no minimum macOS version')


def glibc_floor(paths):
    best = (0, 0)
    for path in paths:
        out = subprocess.run(['readelf', '-V', '--wide', path], capture_output=True, text=True, check=True).stdout
        for major, minor in re.findall(r'Name: GLIBC_(\d+)\.(\d+)', out):
            best = max(best, (int(major), int(minor)))
    if best == (0, 0):
        raise SystemExit('no GLIBC symbol versions in ' + ' '.join(paths))
    return f'{best[0]}.{best[1]}'


def png_pixels(path):
    """Width, height and rows of RGB tuples of an 8-bit RGB or RGBA, non-interlaced PNG."""
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise SystemExit(f'{path}: not a PNG')
    off, idat = 8, b''
    while off < len(data):
        length, kind = struct.unpack_from('>I4s', data, off)
        body = data[off + 8:off + 8 + length]
        if kind == b'IHDR':
            w, h, depth, colour, _, _, interlace = struct.unpack('>IIBBBBB', body)
        elif kind == b'IDAT':
            idat += body
        off += 12 + length
    if depth != 8 or colour not in (2, 6) or interlace:
        raise SystemExit(f'{path}: only 8-bit RGB(A) PNGs without interlacing')
    bpp = 4 if colour == 6 else 3
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 0xFF
            elif f == 2: line[i] = (line[i] + b) & 0xFF
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 0xFF
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 0xFF
        rows.append(line)
        prev = line
    return w, h, bpp, rows


def layout_difference(a, b, block=20, tolerance=24):
    wa, ha, bpa, ra = png_pixels(a)
    wb, hb, bpb, rb = png_pixels(b)
    if (wa, ha) != (wb, hb):
        raise SystemExit(f'{a} is {wa}x{ha}, {b} is {wb}x{hb}')
    off = total = 0
    for by in range(0, ha - block + 1, block):
        for bx in range(0, wa - block + 1, block):
            sa = [0, 0, 0]
            sb = [0, 0, 0]
            for y in range(by, by + block):
                la, lb = ra[y], rb[y]
                for x in range(bx, bx + block):
                    for ch in range(3):
                        sa[ch] += la[x * bpa + ch]
                        sb[ch] += lb[x * bpb + ch]
            n = block * block
            total += 1
            if max(abs(sa[ch] - sb[ch]) / n for ch in range(3)) > tolerance:
                off += 1
    return off, total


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
    if what == 'macho-minos':
        print(macho_minos(path))
        sys.exit(0)
    if what == 'glibc-floor':
        print(glibc_floor(sys.argv[2:]))
        sys.exit(0)
    if what == 'layout':
        off, total = layout_difference(path, sys.argv[3])
        print(f'{off} of {total} blocks differ ({100 * off / total:.1f}%)')
        sys.exit(0 if off <= 0.05 * total else 1)
    raise SystemExit(__doc__)
