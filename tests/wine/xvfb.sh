# Sourced by the Wine scripts: start_xvfb WxH starts an Xvfb screen on a display nobody else holds (other runs share
# the machine) and exports DISPLAY; its pid is in $xvfb. A random start, then another free number; an Xvfb that
# loses a race for its number is started again on the next.
start_xvfb() {
  local n
  for _ in $(seq 1 30); do
    n=$((90 + RANDOM % 100))
    [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] && continue
    Xvfb ":$n" -screen 0 "$1x24" -noreset -nolisten tcp >/dev/null 2>&1 & xvfb=$!
    sleep 1
    if kill -0 "$xvfb" 2>/dev/null; then export DISPLAY=:$n; return 0; fi
  done
  echo "no free X display for Xvfb" >&2
  return 1
}
