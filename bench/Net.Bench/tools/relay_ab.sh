#!/bin/bash
# Alternates two relay builds, each in its own process, under the load scenario (1,000 rooms of two by default).
# usage: relay_ab.sh RUNS SECONDS BEFORE_RELAY_DLL AFTER_RELAY_DLL [ROOMS]
runs=$1; secs=$2; before=$3; after=$4; rooms=${5:-1000}
gen="$(dirname "$0")/../bin/Release/net10.0/OrrinTulla.Net.Bench.dll"
for i in $(seq 1 "$runs"); do
  for v in before after; do
    if [ $v = before ]; then dll=$before; port=7731; else dll=$after; port=7732; fi
    dotnet "$dll" --port $port --bind 127.0.0.1 --max-per-address 4096 >/dev/null 2>&1 &
    rp=$!
    sleep 1
    out=$(dotnet "$gen" --rooms "$rooms" --seconds "$secs" --threads 8 --relay-port $port --relay-pid $rp 2>&1)
    kill $rp; wait $rp 2>/dev/null
    echo "$v run $i, load average $(cut -d' ' -f1 /proc/loadavg): $(echo "$out" | grep -E 'delivery ms' | tr '\n' ' ')"
  done
done
