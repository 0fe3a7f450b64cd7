#!/usr/bin/env bash
# Runs every test project and closes with one "N passed, N failed" line.
# Window tests need a display: they skip cleanly when DISPLAY is unset.
# Long runs (fuzzing, crash loops) are left out; run them with: ./test.sh --long
set -u
cd "$(dirname "$0")"

filter="Category!=Long"
if [ "${1:-}" = "--long" ]; then filter="Category=Long"; shift; fi

log=$(mktemp)
dotnet test Slant.slnx -c Release --filter "$filter" "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=0
failed=0
while read -r p f; do
  passed=$((passed + p))
  failed=$((failed + f))
done < <(sed -n -E 's/.*(Passed|Failed)!.*Failed: *([0-9]+), Passed: *([0-9]+).*/\3 \2/p' "$log")
rm -f "$log"

# A build error or a crashed test host reports no counts: count it as a failure.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
