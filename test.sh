#!/usr/bin/env bash
# Runs every test. Window tests need a display: without one, the run is wrapped in a virtual one.
set -uo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && [ -z "${CITYDRIVE_IN_XVFB:-}" ]; then
  export CITYDRIVE_IN_XVFB=1
  # Several runs on one machine each start a virtual display; searching for a free number from the
  # same place makes two of them race for one number, so each run starts its search somewhere else.
  exec xvfb-run -n "$((200 + RANDOM % 600))" -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

# A test that hangs is ended after a few minutes and fails the run instead of stalling it; the
# longest real test takes under a minute. A crash or a hang is a fault to find, never a reason to
# run the tests again.
hang=(--blame-hang-timeout 4m --blame-hang-dump-type none)
exec dotnet test CityDrive.slnx "${hang[@]}" "$@"
