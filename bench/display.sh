# Sourced by the bench's scripts: a display of their own when DISPLAY is unset.
# start_display NAME: starts Xvfb on the first free display from :90 (software GL: llvmpipe), exports DISPLAY and
# sets xvfb_pid (the caller ends it); does nothing when DISPLAY is set.
start_display() {
    [[ -z ${DISPLAY:-} ]] || return 0
    command -v Xvfb >/dev/null || { echo "$1: no DISPLAY and no Xvfb to start" >&2; exit 1; }
    local n
    for n in $(seq 90 120); do [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] || break; done
    Xvfb ":$n" -screen 0 1400x1000x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$n"
    for _ in $(seq 50); do [[ -e /tmp/.X11-unix/X$n ]] && break; sleep 0.1; done
    echo "# started Xvfb on $DISPLAY (software GL: llvmpipe)"
}
