#!/usr/bin/env python3
"""Checks that a Windows program is a program of the desktop (no console window) that carries an icon and
version information: python3 release/check-windows-exe.py Brovel.exe"""
import struct
import sys

RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16
SUBSYSTEMS = {2: "GUI", 3: "console"}


def check(path):
    data = open(path, "rb").read()
    if data[:2] != b"MZ":
        return "not a Windows program (no MZ header)"
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return "not a Windows program (no PE header)"
    sections, optional_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    directories = optional + (96 if magic == 0x10B else 112)
    resource_rva = struct.unpack_from("<I", data, directories + 2 * 8)[0]
    table = optional + optional_size

    def offset(rva):
        for i in range(sections):
            s = table + 40 * i
            size, address, _, raw = struct.unpack_from("<IIII", data, s + 8)
            if address <= rva < address + max(size, 1):
                return raw + rva - address
        return None

    types = set()
    if resource_rva:
        root = offset(resource_rva)
        named, ids = struct.unpack_from("<HH", data, root + 12)
        for k in range(named + ids):
            entry_id = struct.unpack_from("<I", data, root + 16 + 8 * k)[0]
            if not entry_id & 0x80000000:
                types.add(entry_id)
    print(f"{path}: subsystem {SUBSYSTEMS.get(subsystem, subsystem)}, resources {sorted(types)}")
    problems = []
    if subsystem != 2:
        problems.append(f"it is a {SUBSYSTEMS.get(subsystem, subsystem)} program, not a GUI one")
    if RT_GROUP_ICON not in types or RT_ICON not in types:
        problems.append("it carries no icon")
    if RT_VERSION not in types:
        problems.append("it carries no version information")
    return "; ".join(problems) or None


if __name__ == "__main__":
    problem = check(sys.argv[1])
    if problem:
        print(f"{sys.argv[1]}: {problem}", file=sys.stderr)
        sys.exit(1)
