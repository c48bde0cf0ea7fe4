#!/usr/bin/env bash
# The rendering benchmark: the fixture's scene of 300 sprites, 30 widgets and four lines of outlined text in a
# 540x960 window under Xvfb, vsync and MonoGame's fixed time step off, for SECONDS (default 10). Prints the frame
# rate the window logged (frames counted after the first second).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-10}"
dotnet build tests/Ritim.EndToEnd.Fixture -c Release -v quiet -nologo >/dev/null
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet tests/Ritim.EndToEnd.Fixture/bin/Release/net10.0/Ritim.EndToEnd.Fixture.dll \
  --scene Benchmark --benchmark "$seconds" --data-dir "$dir" --state-dir "$dir" >/dev/null
grep -o 'Frame rate: .*' "$dir/ritim.log"
