"""Independent Corrected Block TEA (XXTEA) used to check the game's cipher both ways.

Reads one JSON object from stdin: {"key": str, "encipher": [text, ...], "decipher": [base64, ...]}
and writes {"enciphered": [base64, ...], "deciphered": [text or null, ...]}.
"""
import base64
import json
import struct
import sys

DELTA = 0x9E3779B9
MASK = 0xFFFFFFFF


def words(data):
    data = data + b"\0" * (-len(data) % 4)
    return list(struct.unpack("<%dI" % (len(data) // 4), data))


def key_words(key):
    return list(struct.unpack("<4I", (key.encode("utf-8") + b"\0" * 16)[:16]))


def mx(s, y, z, p, e, k):
    return ((((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((s ^ y) + (k[(p & 3) ^ e] ^ z))) & MASK


def btea_encipher(v, k):
    n = len(v)
    if n < 2:
        return v
    s, z = 0, v[n - 1]
    for _ in range(6 + 52 // n):
        s = (s + DELTA) & MASK
        e = (s >> 2) & 3
        for p in range(n):
            y = v[(p + 1) % n]
            v[p] = (v[p] + mx(s, y, z, p, e, k)) & MASK
            z = v[p]
    return v


def btea_decipher(v, k):
    n = len(v)
    if n < 2:
        return v
    rounds = 6 + 52 // n
    s, y = (rounds * DELTA) & MASK, v[0]
    for _ in range(rounds):
        e = (s >> 2) & 3
        for p in range(n - 1, -1, -1):
            z = v[p - 1]
            v[p] = (v[p] - mx(s, y, z, p, e, k)) & MASK
            y = v[p]
        s = (s - DELTA) & MASK
    return v


def encipher(text, key):
    data = text.encode("utf-8")
    if not data:
        return ""
    v = btea_encipher(words(data) + [len(data)], key_words(key))
    return base64.b64encode(struct.pack("<%dI" % len(v), *v)).decode("ascii")


def decipher(b64, key):
    data = base64.b64decode(b64)
    if not data:
        return ""
    v = btea_decipher(words(data), key_words(key))
    m, top = v[-1], 4 * len(v) - 4
    if m < top - 3 or m > top:
        return None
    return struct.pack("<%dI" % len(v), *v)[:m].decode("utf-8")


request = json.load(sys.stdin)
json.dump({
    "enciphered": [encipher(t, request["key"]) for t in request["encipher"]],
    "deciphered": [decipher(b, request["key"]) for b in request["decipher"]],
}, sys.stdout)
