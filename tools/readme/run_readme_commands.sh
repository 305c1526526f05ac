#!/usr/bin/env bash
# Runs the README's commands verbatim in a fresh clone of this repository: each command below must appear in the
# README exactly as written, so the README cannot name a file or option that does not work.
# Usage: tools/readme/run_readme_commands.sh   (needs a display or xvfb-run for the screenshot command)
set -euo pipefail
repo=$(cd "$(dirname "$0")/../.." && pwd)
readme="$repo/README.md"
fresh=$(mktemp -d)
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$fresh"' EXIT
git clone -q "$repo" "$fresh/clone"
cd "$fresh/clone"

verbatim() {
  grep -qF -- "$1" "$readme" || { echo "README no longer holds: $1" >&2; exit 1; }
}

run() {
  verbatim "$1"
  echo "+ $1"
  bash -c "$1"
}

run 'dotnet run --project src/Desktop -- --help'
run 'dotnet run --project src/Relay -- --help'
run 'dotnet run --project src/Desktop -- --headless --scene Home --input content/scripts/walk.txt --frames 600 --trace out.jsonl'
run 'dotnet run --project src/Desktop -- --headless --scene Home --input content/scripts/home_to_port.txt --trace out.jsonl'
run 'xvfb-run -a dotnet run --project src/Desktop -- --screenshot /tmp/m.png --frames 120'
run 'dotnet run --project src/Desktop -- --headless --local-two --input content/scripts/local_orrin.txt --input2 content/scripts/local_tulla.txt --trace a.jsonl --trace2 b.jsonl'
grep -q '"scene":"Port"' a.jsonl && grep -q '"scene":"Port"' b.jsonl || { echo "the two-player run on one computer did not reach Port" >&2; exit 1; }
# The whole chain stops with code 3 where a level's script does not reach its exit yet (the chain tests' skip-list).
chain='dotnet run --project src/Desktop -- --headless --input content/scripts/chain.txt --frames 200000 --trace chain.jsonl'
verbatim "$chain"
echo "+ $chain"
bash -c "$chain" || [ $? -eq 3 ]
grep -q '"scene":"Home"' chain.jsonl || { echo "the chain did not start a new game in Home" >&2; exit 1; }

# The online example is one block of shell: run it as written, line by line in one shell.
block=$(awk '/^    dotnet run --project src\/Relay -- --port 7777 & relay=\$!$/{on=1} on&&/^$/{exit} on{sub(/^    /,""); print}' "$readme")
[[ -n "$block" ]] || { echo "README no longer holds the online example" >&2; exit 1; }
echo "+ (online example)"
echo "$block"
bash -c "$block"
echo "README commands all ran"
