# Shared set-up for ./play and ./test (sourced).
need_pkgs=(libgl1-mesa-dri libglx-mesa0 xvfb xauth fonts-dejavu-core)

ensure_debian_packages() {
  local missing=()
  for p in "${need_pkgs[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
    echo "Installing ${missing[*]} ..." >&2
    apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "Missing Debian packages: ${missing[*]} (install them as root: apt-get install ${missing[*]})" >&2
  fi
}

# Starts Xvfb on a free display when no display is set, and stops it when the script exits.
ensure_virtual_screen() {
  [ -n "${DISPLAY:-}" ] && return 0
  command -v Xvfb >/dev/null || { echo "No display and no Xvfb: window tests will be skipped." >&2; return 0; }
  local n
  for n in $(seq 90 140); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    # -noreset: the server would otherwise reset each time its last window closes, refusing the next
    # window that comes along during the reset (tests open and close many in a row).
    Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 &
    XVFB_PID=$!
    for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    if kill -0 "$XVFB_PID" 2>/dev/null; then
      export DISPLAY=":$n"
      trap 'kill $XVFB_PID 2>/dev/null || true' EXIT
      return 0
    fi
  done
  echo "Could not start Xvfb; window tests will be skipped." >&2
}
