#!/usr/bin/env bash
# Fuzzes the save reader with libFuzzer for a fixed time:  fuzz/run.sh [SECONDS] [extra libFuzzer options]
# Needs clang and Debian's libclang-rt-14-dev (libFuzzer's runtime); installs them when missing.
# Starts from the committed corpus of real saves (fuzz/corpus); what it learns goes to
# fuzz/work/corpus, findings (crash-*, timeout-*, oom-*) to fuzz/work/findings.
set -eu
cd "$(dirname "$0")"
seconds=${1:-600}
shift || true

clang=$(command -v clang || command -v clang-14 || true)
if [ -z "$clang" ] || ! echo 'int LLVMFuzzerTestOneInput(const char*d,unsigned long n){return 0;}' \
     | "$clang" -x c -fsanitize=fuzzer - -o /tmp/qelt-fuzz-probe 2>/dev/null; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null && apt-get install -y -qq clang-14 libclang-rt-14-dev >/dev/null
  clang=$(command -v clang || command -v clang-14)
fi
rm -f /tmp/qelt-fuzz-probe

mkdir -p work/corpus work/findings
"$clang" -O1 -fsanitize=fuzzer driver.c -o work/driver

# The target, published, then instrumented: the game's rules and the format decoder they read through.
dotnet tool restore >/dev/null
rm -rf work/target
dotnet publish Qelt.SaveFuzz -c Release -o work/target --nologo -v q >/dev/null
for dll in Qelt.Rules.dll System.Formats.Nrbf.dll; do
  dotnet tool run sharpfuzz "work/target/$dll" >/dev/null
done

# Each input is a whole save: up to 1 MiB, ten seconds at most, and a heap that cannot run away.
export DOTNET_GCHeapHardLimit=0x20000000
./work/driver --target_path=work/target/Qelt.SaveFuzz \
  -max_total_time="$seconds" -timeout=10 -max_len=1048576 -len_control=0 -print_final_stats=1 \
  -artifact_prefix=work/findings/ "$@" work/corpus corpus
