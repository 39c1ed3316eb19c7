#!/usr/bin/env python3
"""Checks the release script runs on what it built, with no tool beyond Python:

  check_binary.py windows-exe FILE   the PE header says GUI (no console window) and the resources carry the
                                       icon and the product, company and version strings; exit 1 otherwise
  check_binary.py macos-minos FILE   prints the lowest macOS version a Mach-O program runs on (LC_BUILD_VERSION)
  check_binary.py png-colours FILE   prints the number of distinct colours of a PNG (8-bit RGB or RGBA)
"""
import struct
import sys
import zlib

IMAGE_SUBSYSTEM_WINDOWS_GUI = 2
RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def pe_layout(data):
    if data[:2] != b"MZ":
        raise ValueError("not a PE file (no MZ header)")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("not a PE file (no PE signature)")
    sections_count, opt_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    directories = opt + (112 if magic == 0x20B else 96)
    rsrc_rva, _ = struct.unpack_from("<II", data, directories + 2 * 8)
    sections = []
    for i in range(sections_count):
        _, vsize, va, _, raw = struct.unpack_from("<8sIIII", data, opt + opt_size + 40 * i)
        sections.append((va, vsize, raw))
    return subsystem, rsrc_rva, sections


def pe_resources(data):
    """(type, name) -> bytes for every resource of the file."""
    _, rsrc_rva, sections = pe_layout(data)
    if rsrc_rva == 0:
        return {}
    va, _, raw = next(s for s in sections if s[0] <= rsrc_rva < s[0] + s[1])
    base = raw + rsrc_rva - va
    found = {}

    def directory(offset, path):
        named, numbered = struct.unpack_from("<HH", data, base + offset + 12)
        for i in range(named + numbered):
            name, target = struct.unpack_from("<II", data, base + offset + 16 + 8 * i)
            if target & 0x80000000:
                directory(target & 0x7FFFFFFF, path + [name])
            else:
                data_rva, size = struct.unpack_from("<II", data, base + target)
                start = raw + data_rva - va
                found[(path[0], path[1] if len(path) > 1 else name)] = data[start:start + size]

    directory(0, [])
    return found


def version_strings(block):
    """The string values of a VS_VERSIONINFO resource (ProductName, CompanyName, ...), by key."""
    values = {}

    def node(offset):
        length, value_length, kind = struct.unpack_from("<HHH", block, offset)
        end_key = offset + 6
        while block[end_key:end_key + 2] != b"\0\0":
            end_key += 2
        key = block[offset + 6:end_key].decode("utf-16le")
        value_at = (end_key + 2 + 3) & ~3
        if kind == 1 and value_length:
            values[key] = block[value_at:value_at + 2 * value_length].decode("utf-16le").rstrip("\0")
            value_at += 2 * value_length
        else:
            value_at += value_length
        child = (value_at + 3) & ~3
        while child < offset + length:
            child_length = struct.unpack_from("<H", block, child)[0]
            if child_length == 0:
                break
            node(child)
            child = (child + child_length + 3) & ~3

    node(0)
    return values


def check_windows_exe(path, product, company):
    data = open(path, "rb").read()
    subsystem, _, _ = pe_layout(data)
    problems = []
    if subsystem != IMAGE_SUBSYSTEM_WINDOWS_GUI:
        problems.append(f"subsystem is {subsystem}, not {IMAGE_SUBSYSTEM_WINDOWS_GUI} (GUI): a console window would open")
    resources = pe_resources(data)
    if not any(t == RT_GROUP_ICON for t, _ in resources) or not any(t == RT_ICON for t, _ in resources):
        problems.append("no application icon in the resources")
    versions = [block for (t, _), block in resources.items() if t == RT_VERSION]
    strings = version_strings(versions[0]) if versions else {}
    if strings.get("ProductName") != product:
        problems.append(f"product name is {strings.get('ProductName')!r}, not {product!r}")
    if strings.get("CompanyName") != company:
        problems.append(f"company is {strings.get('CompanyName')!r}, not {company!r}")
    for p in problems:
        print(f"{path}: {p}", file=sys.stderr)
    if not problems:
        print(f"{path}: GUI subsystem, icon, {strings.get('ProductName')} {strings.get('ProductVersion')} by {strings.get('CompanyName')}")
    return 0 if not problems else 1


def macos_minimum(path):
    data = open(path, "rb").read()
    magic = struct.unpack_from("<I", data, 0)[0]
    if magic != 0xFEEDFACF:
        raise ValueError("not a 64-bit Mach-O file")
    ncmds = struct.unpack_from("<I", data, 16)[0]
    offset = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, offset)
        if cmd == 0x32:  # LC_BUILD_VERSION: platform, minos (xxxx.yy.zz)
            minos = struct.unpack_from("<I", data, offset + 12)[0]
            return f"{minos >> 16}.{(minos >> 8) & 0xFF}"
        offset += size
    raise ValueError("no LC_BUILD_VERSION command")


def png_colours(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack_from(">I4s", data, pos)
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour_type, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour_type not in (2, 6) or interlace:
                raise ValueError("only 8-bit RGB or RGBA, not interlaced")
            bpp = 3 if colour_type == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw, stride = zlib.decompress(idat), width * bpp
    previous, colours = bytearray(stride), set()
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            left = line[i - bpp] if i >= bpp else 0
            up, corner = previous[i], previous[i - bpp] if i >= bpp else 0
            if kind == 1:
                line[i] = (line[i] + left) & 0xFF
            elif kind == 2:
                line[i] = (line[i] + up) & 0xFF
            elif kind == 3:
                line[i] = (line[i] + (left + up) // 2) & 0xFF
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 0xFF
        for x in range(0, stride, bpp):
            colours.add(bytes(line[x:x + 3]))
        previous = line
    return len(colours)


if __name__ == "__main__":
    if len(sys.argv) < 3:
        print(__doc__, file=sys.stderr)
        sys.exit(2)
    what, target = sys.argv[1], sys.argv[2]
    try:
        if what == "windows-exe":
            sys.exit(check_windows_exe(target, product="PeaGame", company="The PeaGame developers"))
        elif what == "macos-minos":
            print(macos_minimum(target))
        elif what == "png-colours":
            print(png_colours(target))
        else:
            print(__doc__, file=sys.stderr)
            sys.exit(2)
    except (OSError, ValueError, struct.error) as e:
        print(f"{target}: {e}", file=sys.stderr)
        sys.exit(1)
