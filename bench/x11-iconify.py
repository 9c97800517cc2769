#!/usr/bin/env python3
"""Marks an X window minimised (WM_STATE = IconicState) or normal again, the way a window manager
does; for measuring a minimised window on a display without one (Xvfb). Usage: x11-iconify.py WINDOW_ID [normal]"""
import ctypes, ctypes.util, sys

x = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11") or "libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XOpenDisplay.argtypes = [ctypes.c_char_p]
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XChangeProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int, ctypes.c_int,
                              ctypes.c_void_p, ctypes.c_int]
x.XFlush.argtypes = [ctypes.c_void_p]
x.XCloseDisplay.argtypes = [ctypes.c_void_p]

display = x.XOpenDisplay(None)
if not display:
    sys.exit("cannot open the display")
window = int(sys.argv[1], 0)
state = 1 if len(sys.argv) > 2 and sys.argv[2] == "normal" else 3  # NormalState, IconicState
atom = x.XInternAtom(display, b"WM_STATE", 0)
data = (ctypes.c_long * 2)(state, 0)
x.XChangeProperty(display, window, atom, atom, 32, 0, ctypes.cast(data, ctypes.c_void_p), 2)  # PropModeReplace
x.XFlush(display)
x.XCloseDisplay(display)
