"""Reads a Windows executable's PE header and version resource with the standard library only.
Usage as a module: subsystem(data) -> int (2 = GUI, 3 = console); version_strings(data) -> {key: value}."""
import struct


def _sections(data):
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("no PE signature")
    count = struct.unpack_from("<H", data, pe + 6)[0]
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    table = optional + optional_size
    sections = []
    for i in range(count):
        at = table + 40 * i
        name = data[at:at + 8].rstrip(b"\0").decode("ascii", "replace")
        vsize, va, rawsize, raw = struct.unpack_from("<IIII", data, at + 8)
        sections.append((name, va, max(vsize, rawsize), raw))
    return optional, sections


def subsystem(data):
    optional, _ = _sections(data)
    # the same offset in PE32 and PE32+ optional headers
    return struct.unpack_from("<H", data, optional + 68)[0]


def _file_offset(sections, rva):
    for _, va, size, raw in sections:
        if va <= rva < va + size:
            return rva - va + raw
    raise ValueError("address outside every section")


def _version_block(data):
    optional, sections = _sections(data)
    magic = struct.unpack_from("<H", data, optional)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    rva, _ = struct.unpack_from("<II", data, directories + 8 * 2)  # the resource directory
    base = _file_offset(sections, rva)

    def entries(at):
        named, ids = struct.unpack_from("<HH", data, at + 12)
        for i in range(named + ids):
            ident, target = struct.unpack_from("<II", data, at + 16 + 8 * i)
            yield ident, target

    for ident, target in entries(base):
        if ident != 16 or not target & 0x80000000:  # RT_VERSION
            continue
        level2 = base + (target & 0x7FFFFFFF)
        for _, t2 in entries(level2):
            level3 = base + (t2 & 0x7FFFFFFF)
            for _, t3 in entries(level3):
                leaf = base + t3
                data_rva, size = struct.unpack_from("<II", data, leaf)
                at = _file_offset(sections, data_rva)
                return data[at:at + size]
    raise ValueError("no version resource")


def version_strings(data):
    block = _version_block(data)
    found = {}

    def walk(at, end):
        while at < end:
            length, value_length, kind = struct.unpack_from("<HHH", block, at)
            if length == 0:
                return
            key_end = at + 6
            while block[key_end:key_end + 2] != b"\0\0":
                key_end += 2
            key = block[at + 6:key_end].decode("utf-16-le")
            value_at = (key_end + 2 + 3) & ~3
            if kind == 1 and value_length:
                value = block[value_at:value_at + 2 * value_length].decode("utf-16-le").rstrip("\0")
                found[key] = value
            children = value_at + (value_length * (2 if kind == 1 else 1))
            children = (children + 3) & ~3
            walk(children, at + length)
            at = (at + length + 3) & ~3

    walk(0, len(block))
    return found
