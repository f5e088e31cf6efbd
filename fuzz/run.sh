#!/usr/bin/env bash
# Fuzzes the save store's load path with afl-fuzz for a while (default 300 s); findings land in
# fuzz/findings/ (crashes/ and hangs/ hold the inputs). Needs afl++ (apt-get install afl++).
#   fuzz/run.sh [seconds]
set -euo pipefail
cd "$(dirname "$0")"
seconds=${1:-300}
out=bin/fuzz
dotnet tool restore >/dev/null
rm -rf "$out"
dotnet publish Tendril.Fuzz -c Release -o "$out" -v quiet -nologo >/dev/null
# Only our own code is instrumented: the branches afl-fuzz steers by are the store's.
dotnet sharpfuzz "$out/Tendril.Engine.dll"
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1
afl-fuzz -V "$seconds" -x Tendril.Fuzz/json.dict -i Tendril.Fuzz/corpus -o findings -t 10000 -m none -- dotnet "$out/Tendril.Fuzz.dll" || true
echo "crashes: $(find findings -path '*crashes/id*' | wc -l), hangs: $(find findings -path '*hangs/id*' | wc -l) (replay one: dotnet $out/Tendril.Fuzz.dll FILE)"
