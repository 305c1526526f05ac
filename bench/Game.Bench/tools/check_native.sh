#!/usr/bin/env bash
# Builds the natively compiled game and checks that it plays every shipped walk exactly as the JIT build does:
# each content/scripts/LEVEL_walk.txt in its own level, the two traces compared byte for byte.
# Usage: bench/Game.Bench/tools/check_native.sh   (from anywhere; exits non-zero on the first difference)
set -euo pipefail
cd "$(dirname "$0")/../../.."

dotnet publish src/Desktop -c Release -p:NativeGame=true -nologo -v q
dotnet build src/Desktop -nologo -v q
native=src/Desktop/bin/Release/native/OrrinTulla.Desktop
jit=src/Desktop/bin/Debug/net10.0/OrrinTulla.Desktop
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

failed=0
for script in content/scripts/*_walk.txt; do
  level=$(basename "$script" _walk.txt)
  # The walk's level is the scene whose name is the script's in any case (forestedge -> ForestEdge).
  scene=$(for f in content/scenes/*.json; do basename "$f" .json; done | awk -v l="$level" 'tolower($0) == l' | head -1)
  [[ -n "$scene" ]] || { echo "no scene for $script" >&2; exit 1; }
  "$jit" --headless --scene "$scene" --input "$script" --trace "$out/$level.jit.jsonl" > "$out/$level.jit.out" 2>&1 & a=$!
  "$native" --headless --scene "$scene" --input "$script" --trace "$out/$level.native.jsonl" > "$out/$level.native.out" 2>&1 & b=$!
  ok=1; wait $a || ok=0; wait $b || ok=0
  if ((!ok)); then
    echo "$scene: a run failed"; cat "$out/$level.jit.out" "$out/$level.native.out" >&2; failed=1; continue
  fi
  if cmp -s "$out/$level.jit.jsonl" "$out/$level.native.jsonl"; then
    echo "$scene: native trace equals the JIT build's ($(wc -l < "$out/$level.native.jsonl") lines)"
  else
    echo "$scene: native trace DIFFERS from the JIT build's"; cmp "$out/$level.jit.jsonl" "$out/$level.native.jsonl" || true
    failed=1
  fi
done
exit $failed
