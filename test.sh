#!/usr/bin/env bash
# Runs every test. Window tests need a display: without one, the run is wrapped in a virtual one.
set -uo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && [ -z "${CITYDRIVE_IN_XVFB:-}" ]; then
  export CITYDRIVE_IN_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

# In-process window tests open and close many GL contexts; the software rasterizer's worker threads
# have been seen to take the process down at a context's end, so tests keep it on one thread.
export LP_NUM_THREADS="${LP_NUM_THREADS:-0}"

log=$(mktemp)
trap 'rm -f "$log"' EXIT
# A test that hangs (the same native GL trouble, stuck instead of crashed) is ended after a few
# minutes instead of stalling the run; the longest real test takes under a minute.
hang=(--blame-hang-timeout 4m --blame-hang-dump-type none)
dotnet test CityDrive.slnx "${hang[@]}" "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# The real-window tests open and close GL windows in one process; now and then the native GL stack
# takes that process down (a crash, not a failing test). Then the window tests run again on their
# own, at most twice more. A failing test is never retried.
attempt=1
while [ "$status" -ne 0 ] && [ "$attempt" -le 2 ] && grep -q -E "Test host process crashed|[Hh]ang timeout|hung|aborted" "$log" && ! grep -q "^Failed!" "$log"; do
  echo "A test host crashed or hung without a failing test; running the window tests again ($attempt of 2)."
  dotnet test tests/Desktop.Tests "${hang[@]}" "$@" 2>&1 | tee "$log"
  status=${PIPESTATUS[0]}
  attempt=$((attempt + 1))
done
exit "$status"
