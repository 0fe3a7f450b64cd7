#!/usr/bin/env bash
# Runs every test project; prints "N skipped" and closes with one "N passed, N failed" line.
# Window tests need a display: they skip when DISPLAY is unset. With SLANT_CI=1 (set by .ci/run)
# a skipped test counts as failed, so CI cannot pass without the window tests.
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
skipped=0
while read -r f p s; do
  failed=$((failed + f))
  passed=$((passed + p))
  skipped=$((skipped + s))
done < <(sed -n -E 's/.*(Passed|Failed|Skipped)!.*Failed: *([0-9]+), Passed: *([0-9]+), Skipped: *([0-9]+).*/\2 \3 \4/p' "$log")
rm -f "$log"

# A build error or a crashed test host reports no counts: count it as a failure.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
# A run that selects no test checked nothing.
if [ $((passed + failed + skipped)) -eq 0 ]; then
  echo "no test matched the filter $filter"
  failed=1
fi
if [ "${SLANT_CI:-0}" = "1" ] && [ -z "${DISPLAY:-}" ]; then
  echo "no display: in CI the window tests must run"
  failed=$((failed + 1))
fi
if [ "${SLANT_CI:-0}" = "1" ] && [ "$skipped" -gt 0 ]; then
  echo "$skipped skipped: in CI a skipped test counts as failed"
  failed=$((failed + skipped))
else
  echo "$skipped skipped"
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
