#!/usr/bin/env python3
"""Time from process start to the first drawn frame of the game's window, measured from outside the process.

Usage: python3 tools/first-frame.py [--runs N] [--threshold F] [--save FILE.ppm] -- COMMAND...
  e.g. python3 tools/first-frame.py --runs 5 -- src/Striker.Game/bin/Release/net10.0/Striker

Starts COMMAND, finds its window (the window named "Striker"), and reads the window's pixels until at least
THRESHOLD (default 0.5) of a sample grid is not black; prints the seconds from start for each run and their median,
then ends the process (--save keeps the window as it was seen then, to check it is the menu). Needs an X display (DISPLAY) with xdotool and libX11.
"""
import ctypes
import ctypes.util
import os
import signal
import statistics
import subprocess
import sys
import tempfile
import time


class XImage(ctypes.Structure):
    _fields_ = [
        ("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
        ("data", ctypes.POINTER(ctypes.c_ubyte)), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
        ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
        ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int),
    ]


x11 = ctypes.CDLL(ctypes.util.find_library("X11"))
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
x11.XGetImage.restype = ctypes.POINTER(XImage)
x11.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint,
                          ctypes.c_ulong, ctypes.c_int]
x11.XDestroyImage.argtypes = [ctypes.POINTER(XImage)]
x11.XSetErrorHandler.argtypes = [ctypes.c_void_p]
ERROR_HANDLER = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.c_void_p, ctypes.c_void_p)(lambda d, e: 0)
x11.XSetErrorHandler(ctypes.cast(ERROR_HANDLER, ctypes.c_void_p))
ALL_PLANES = 0xFFFFFFFF
SAVE = None
Z_PIXMAP = 2


def find_window(pid):
    out = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(pid)], capture_output=True, text=True)
    ids = out.stdout.split()
    return int(ids[-1]) if ids else None


def geometry(window):
    out = subprocess.run(["xdotool", "getwindowgeometry", "--shell", str(window)], capture_output=True, text=True)
    values = dict(line.split("=", 1) for line in out.stdout.split() if "=" in line)
    return int(values.get("WIDTH", 0)), int(values.get("HEIGHT", 0))


def drawn_fraction(display, window, width, height, save=None):
    image = x11.XGetImage(display, window, 0, 0, width, height, ALL_PLANES, Z_PIXMAP)
    if not image:
        return 0.0
    try:
        img = image.contents
        if save:
            with open(save, "wb") as f:
                f.write(b"P6 %d %d 255\n" % (width, height))
                for y in range(height):
                    row = y * img.bytes_per_line
                    f.write(bytes(img.data[row + x * 4 + c] for x in range(width) for c in (2, 1, 0)))
        stride, bpp = img.bytes_per_line, img.bits_per_pixel // 8
        lit = total = 0
        for y in range(4, height, max(1, height // 24)):
            row = y * stride
            for x in range(4, width, max(1, width // 16)):
                o = row + x * bpp
                total += 1
                if img.data[o] + img.data[o + 1] + img.data[o + 2] > 24:
                    lit += 1
        return lit / total if total else 0.0
    finally:
        x11.XDestroyImage(image)


def one_run(command, threshold, timeout):
    display = x11.XOpenDisplay(None)
    if not display:
        sys.exit("first-frame: cannot open the display")
    data_dir = tempfile.mkdtemp(prefix="striker-first-frame-")
    start = time.monotonic()
    proc = subprocess.Popen(command + ["--data-dir", data_dir], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL,
                            start_new_session=True)
    try:
        window = None
        while time.monotonic() - start < timeout and proc.poll() is None:
            if window is None:
                window = find_window(proc.pid)
                if window is None:
                    time.sleep(0.005)
                    continue
                width, height = geometry(window)
            if drawn_fraction(display, window, width, height) >= threshold:
                elapsed = time.monotonic() - start
                if SAVE:
                    drawn_fraction(display, window, width, height, SAVE)
                return elapsed
            time.sleep(0.002)
        return None
    finally:
        os.killpg(proc.pid, signal.SIGTERM)
        try:
            proc.wait(timeout=3)
        except subprocess.TimeoutExpired:
            # A game that does not end on SIGTERM must not hold up the next run.
            os.killpg(proc.pid, signal.SIGKILL)
            proc.wait()
        subprocess.run(["rm", "-rf", data_dir])


def main(argv):
    global SAVE
    runs, threshold, timeout = 5, 0.5, 20.0
    if "--" not in argv:
        sys.exit(__doc__)
    split = argv.index("--")
    options, command = argv[:split], argv[split + 1:]
    i = 0
    while i < len(options):
        if options[i] == "--runs":
            runs = int(options[i + 1]); i += 2
        elif options[i] == "--save":
            SAVE = options[i + 1]; i += 2
        elif options[i] == "--threshold":
            threshold = float(options[i + 1]); i += 2
        else:
            sys.exit("first-frame: unknown option " + options[i])
    times = []
    for _ in range(runs):
        t = one_run(command, threshold, timeout)
        print("first drawn frame after " + (f"{t:.3f} s" if t is not None else "(none within the timeout)"), flush=True)
        if t is not None:
            times.append(t)
    if times:
        print(f"median {statistics.median(times):.3f} s of {len(times)} runs")
    return 0 if len(times) == runs else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
