# Sourced by the bench scripts (from the repository root). start_own_display uses the display in $DISPLAY,
# or starts an Xvfb of the script's own: the server picks a free display itself (-displayfd: no race with
# servers starting beside it) and never resets (-noreset: a server whose last client leaves resets, and
# while it does it turns new clients away, the "Failed to open display" of a loaded machine).
# stop_own_display ends that server, if one was started.
bench_xvfb_pid=""
start_own_display() {
  [ -z "${DISPLAY:-}" ] || return 0
  exec {bench_display_fd}<> <(:)
  Xvfb -displayfd "$bench_display_fd" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
  bench_xvfb_pid=$!
  local number
  read -r -t 60 number <&"$bench_display_fd"
  export DISPLAY=":$number"
}
stop_own_display() { [ -z "$bench_xvfb_pid" ] || kill "$bench_xvfb_pid" 2>/dev/null || true; }
