"""Checks a window run: the screenshot is a PNG with real content (more than one colour); with a run report, the
hero stood in the room and ended at least two units right of where it started."""
import json
import struct
import sys
import zlib


def sampled_colours(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", f"{path} is not a PNG"
    pos, idat, width, height, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, _depth, ctype = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    channels = {2: 3, 6: 4}.get(ctype, 3)
    stride = width * channels + 1
    colours = set()
    for y in range(0, height, 8):
        row = raw[y * stride + 1:(y + 1) * stride]
        for x in range(0, width * channels, channels * 8):
            colours.add(row[x:x + 3])
    return width, height, len(colours)


width, height, colours = sampled_colours(sys.argv[1])
print(f"screenshot {width}x{height}: {colours} sampled colours")
ok = colours > 1
if len(sys.argv) > 2:
    run = json.load(open(sys.argv[2]))
    start, end = run.get("hero_start"), run.get("hero_end")
    print(f"{run['scene']}, {run['frames']} frames: hero from {start} to {end}")
    ok = ok and start is not None and end is not None and end["x"] > start["x"] + 2
sys.exit(0 if ok else 1)
