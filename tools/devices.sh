# Sourced by .ci/run and tools/with-devices: a virtual display (Xvfb) and a silent sound server (PulseAudio with a
# null sink) for the window and the sound device, as a desktop has them. `devices_start FOLDER` starts both, keeping
# their logs and runtime files in FOLDER, and exports DISPLAY and PULSE_SERVER; `devices_stop` ends them.

DEVICES_XVFB_PID=
DEVICES_PULSE_PID=
DEVICES_SHORT_TMP=

devices_start() { # folder for logs and runtime files
  local folder=$1 display=99 runtime
  mkdir -p "$folder/home"
  while [[ -e /tmp/.X11-unix/X$display || -e /tmp/.X$display-lock ]]; do display=$((display + 1)); done
  printf '\n== starting Xvfb on :%s\n' "$display"
  Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >"$folder/xvfb.log" 2>&1 &
  DEVICES_XVFB_PID=$!
  export DISPLAY=":$display"
  for _ in $(seq 100); do [[ -e /tmp/.X11-unix/X$display ]] && break; sleep 0.1; done
  [[ -e /tmp/.X11-unix/X$display ]] || { cat "$folder/xvfb.log" >&2; echo "devices: Xvfb did not start" >&2; return 1; }

  # A Unix socket path must stay under 108 bytes; a deep folder gets a short runtime folder instead.
  runtime=$folder/runtime
  if (( ${#runtime} > 80 )); then DEVICES_SHORT_TMP=$(mktemp -d /tmp/corvane-devices.XXXXXX); runtime=$DEVICES_SHORT_TMP; fi
  mkdir -p "$runtime"
  chmod 700 "$runtime"
  printf '\n== starting PulseAudio with a null sink\n'
  HOME=$folder/home XDG_RUNTIME_DIR=$runtime pulseaudio --daemonize=no --exit-idle-time=-1 --system=false -n \
    --load=module-null-sink --load="module-native-protocol-unix auth-anonymous=1" >"$folder/pulse.log" 2>&1 &
  DEVICES_PULSE_PID=$!
  for _ in $(seq 100); do [[ -S $runtime/pulse/native ]] && break; sleep 0.1; done
  [[ -S $runtime/pulse/native ]] || { cat "$folder/pulse.log" >&2; echo "devices: PulseAudio did not start" >&2; return 1; }
  export PULSE_SERVER=unix:$runtime/pulse/native
}

devices_stop() {
  [[ -n $DEVICES_PULSE_PID ]] && kill "$DEVICES_PULSE_PID" 2>/dev/null && wait "$DEVICES_PULSE_PID" 2>/dev/null || true
  [[ -n $DEVICES_XVFB_PID ]] && kill "$DEVICES_XVFB_PID" 2>/dev/null && wait "$DEVICES_XVFB_PID" 2>/dev/null || true
  [[ -n $DEVICES_SHORT_TMP ]] && rm -rf "$DEVICES_SHORT_TMP" || true
}
