#!/usr/bin/env python3
"""Runs a desktop entry's Exec line as a menu would, with more arguments after it, and exits with
its exit code: the value's string escapes first, then the desktop entry's quoting rules (inside
double quotes a backslash escapes " ` $ and itself), then the field codes.
Usage: desktop_exec.py ENTRY [ARGS...]"""
import subprocess, sys

def exec_line(path):
    in_entry = False
    for line in open(path, encoding="utf-8").read().splitlines():
        if line.startswith("["): in_entry = line.strip() == "[Desktop Entry]"
        elif in_entry and line.startswith("Exec="): return line[len("Exec="):]
    raise SystemExit(f"{path}: no Exec in [Desktop Entry]")

def unescape_string(value):
    out, i = [], 0
    pairs = {"s": " ", "n": "\n", "t": "\t", "r": "\r", "\\": "\\"}
    while i < len(value):
        if value[i] == "\\" and i + 1 < len(value) and value[i + 1] in pairs:
            out.append(pairs[value[i + 1]]); i += 2
        else:
            out.append(value[i]); i += 1
    return "".join(out)

def split_args(value):
    args, cur, i, quoted, has = [], [], 0, False, False
    while i < len(value):
        c = value[i]
        if quoted:
            if c == "\\" and i + 1 < len(value) and value[i + 1] in '"`$\\':
                cur.append(value[i + 1]); i += 2; continue
            if c == '"': quoted = False
            else: cur.append(c)
        elif c == '"': quoted, has = True, True
        elif c == " ":
            if cur or has: args.append("".join(cur)); cur, has = [], False
        else: cur.append(c)
        i += 1
    if quoted: raise SystemExit("an unclosed quote in Exec")
    if cur or has: args.append("".join(cur))
    return args

def field_codes(arg):
    out, i = [], 0
    while i < len(arg):
        if arg[i] == "%" and i + 1 < len(arg):
            if arg[i + 1] == "%": out.append("%")
            i += 2
        else:
            out.append(arg[i]); i += 1
    return "".join(out)

argv = [field_codes(a) for a in split_args(unescape_string(exec_line(sys.argv[1])))]
argv = [a for a in argv if a] + sys.argv[2:]
sys.exit(subprocess.run(argv).returncode)
