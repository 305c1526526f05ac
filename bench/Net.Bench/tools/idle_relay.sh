#!/bin/bash
# Processor time an idle relay uses: starts the relay, lets it settle, and reads its user + system time over a while.
# usage: idle_relay.sh RELAY_DLL PORT [SECONDS] [relay options...]   -> "0.45 % of a core"
dll=$1; port=$2; secs=${3:-20}; shift 3
dotnet "$dll" --port "$port" --bind 127.0.0.1 "$@" >/dev/null 2>&1 &
pid=$!
sleep 5
t0=$(awk '{print $14+$15}' /proc/$pid/stat)
sleep "$secs"
t1=$(awk '{print $14+$15}' /proc/$pid/stat)
kill $pid; wait $pid 2>/dev/null
python3 -c "print(f'{($t1-$t0)/$(getconf CLK_TCK)/$secs*100:.2f} % of a core')"
