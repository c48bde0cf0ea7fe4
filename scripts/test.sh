#!/usr/bin/env bash
# Runs every test of the solution on a fresh machine: installs what the tests need when it is missing, restores
# NuGet packages, builds, runs the test projects and ends with one line of totals: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
for tool in xvfb-run:xvfb xauth:xauth xdotool:xdotool; do
  command -v "${tool%%:*}" >/dev/null 2>&1 || need+=("${tool##*:}")
done
# The end-to-end fixture has no font of its own: its text uses the system fallback, DejaVu Sans Bold.
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] || need+=(fonts-dejavu-core)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "Installing ${need[*]} for the window tests"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}") >/dev/null 2>&1 \
      || echo "Could not install ${need[*]}; the window tests will be skipped"
  else
    echo "Missing ${need[*]} (install them with apt-get to run the window tests)"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Ritim.slnx -c Release -v quiet -nologo || { echo "0 passed, 1 failed"; exit 1; }

log=$(mktemp)
# The long runs add their figures (frame times, memory, underruns) here; they are printed before the totals.
export RITIM_TEST_FIGURES=$(mktemp)
started=$SECONDS
dotnet test Ritim.slnx -c Release --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
if [ -s "$RITIM_TEST_FIGURES" ]; then
  echo "Figures of the long runs:"
  sed 's/^/  /' "$RITIM_TEST_FIGURES"
fi
echo "Tests ran in $((SECONDS - started)) s."
rm -f "$RITIM_TEST_FIGURES"

passed=0; failed=0
while read -r f p; do
  passed=$((passed + p)); failed=$((failed + f))
done < <(sed -nE 's/.*Failed: +([0-9]+), Passed: +([0-9]+),.*/\1 \2/p' "$log")
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
exit "$status"
