#!/usr/bin/env bash
# Builds the solution and runs every test project; window tests get a virtual display when none is set.
# Prints a closing line "N passed, N failed" summed over all test projects.
set -uo pipefail
cd "$(dirname "$0")"

if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

dotnet build OrrinTulla.sln -c Debug -nologo -v q || { echo "0 passed, 1 failed"; exit 1; }

log=$(mktemp)
status=0
for proj in tests/*/*.csproj; do
  dotnet test "$proj" --no-build -nologo "$@" 2>&1 | tee -a "$log" || status=1
done

passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "$passed passed, $failed failed"
if [[ "$failed" != "0" ]]; then status=1; fi
exit $status
