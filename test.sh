#!/usr/bin/env bash
# Builds the solution and runs every test project; window tests get a virtual display when none is set.
# Prints a closing line "N passed, N failed" summed over all test projects.
set -uo pipefail
cd "$(dirname "$0")"

if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

dotnet build OrrinTulla.sln -c Debug -nologo -v q || { echo "0 passed, 1 failed"; exit 1; }

# The test projects are separate processes with their own hosts, so they run side by side.
logs=$(mktemp -d)
status=0
pids=()
projects=(tests/*/*.csproj)
for i in "${!projects[@]}"; do
  dotnet test "${projects[$i]}" --no-build -nologo "$@" >"$logs/$i.log" 2>&1 &
  pids+=($!)
done
for i in "${!projects[@]}"; do
  wait "${pids[$i]}" || status=1
  cat "$logs/$i.log"
done

passed=$(cat "$logs"/*.log | grep -Eo 'Passed: +[0-9]+' | awk '{s+=$2} END {print s+0}')
failed=$(cat "$logs"/*.log | grep -Eo 'Failed: +[0-9]+' | awk '{s+=$2} END {print s+0}')
rm -rf "$logs"
echo "$passed passed, $failed failed"
if [[ "$failed" != "0" ]]; then status=1; fi
exit $status
