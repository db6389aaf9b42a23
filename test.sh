#!/usr/bin/env bash
# Runs every test. Window tests need a display: without one, the run is wrapped in a virtual one.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet test CityDrive.slnx "$@"
fi
exec dotnet test CityDrive.slnx "$@"
