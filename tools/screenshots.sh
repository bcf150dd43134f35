#!/usr/bin/env bash
# The look-and-feel screenshot set: splash, a carve at speed, a jump, a crash, a checkpoint, each place, the hub
# and the phone HUD, each from a fresh data folder under Xvfb. Usage: tools/screenshots.sh [OUT_DIR] (default shots/).
# SWITCHBACK_EXE picks another build of the executable (to take the same set from an older build).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-shots}"
mkdir -p "$out"
exe="${SWITCHBACK_EXE:-}"
if [[ -z "$exe" ]]; then
  dotnet build src/Switchback -c Release -v q -nologo 2>&1 | grep -E " error |rror\(s\)" | sort -u || true
  exe=src/Switchback/bin/Release/net10.0/linux-x64/switchback
fi
[[ -x "$exe" ]] || { echo "no executable at $exe" >&2; exit 1; }

shot() { # name, then the game's options
  local name="$1"; shift
  local data; data="$(mktemp -d)"
  if xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --data-dir "$data" --seed 7 --development "$@" \
       --screenshot "$out/$name.png" >"$data/out.txt" 2>&1 && [[ -s "$out/$name.png" ]]; then
    echo "$out/$name.png"
  else
    echo "FAILED $name: $(tail -3 "$data/out.txt")" >&2
  fi
  rm -rf "$data"
}

shot splash         --scene SplashScreen --frames 120 &
shot carve          --scene Gameplay_Mountains --autopilot --frames 1500 --screenshot-frame 1500 &
shot jump           --scene Gameplay_Mountains --autopilot --frames 9000 --screenshot-on air &
shot crash          --scene Gameplay_Mountains --autopilot --frames 1200 --screenshot-frame 900 --screenshot-on crash &
wait
shot checkpoint     --scene Gameplay_Mountains --autopilot --frames 12000 --screenshot-on checkpoint &
shot place-mountains --scene Gameplay_Mountains --autopilot --frames 900 &
shot place-city     --scene Gameplay_City --autopilot --frames 900 &
shot place-seaside  --scene Gameplay_Seaside --autopilot --frames 900 &
wait
shot hub            --scene Store --frames 300 &
shot phone-hud      --scene Gameplay_Mountains --autopilot --phone --frames 900 &
wait
