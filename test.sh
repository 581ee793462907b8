#!/usr/bin/env bash
# Builds the solution and runs every test; prints one plain summary line at the end.
set -uo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
log="$(mktemp)"
trap 'rm -f "$log"' EXIT
if ! dotnet build Vembrol.sln -c Debug -nologo -v quiet >"$log" 2>&1; then
  cat "$log"
  echo "tests: build FAILED"
  exit 1
fi
# The filter's own status must not replace the test run's: PIPESTATUS[0] is read right after this pipeline.
dotnet test Vembrol.sln -c Debug --no-build -nologo 2>&1 | tee "$log" | { grep -vE '^\s*$' | grep -E 'error|Failed|Passed!|Failed!|Skipped' || true; }
status=${PIPESTATUS[0]}
summary="$(grep -E '(Passed|Failed)!' "$log" | sed -E 's/.*(Passed|Failed)!\s*-\s*//' | tr '\n' ' ')"
counts="$(grep -E '(Passed|Failed)!' "$log" | awk '{ for (i = 1; i <= NF; i++) { if ($i == "Passed:") p += $(i+1); if ($i == "Failed:") f += $(i+1) } } END { printf "%d %d", p, f }')"
passed="${counts% *}" failed="${counts#* }"
if [ "$status" -eq 0 ]; then
  echo "tests: passed (${summary% })"
else
  echo "tests: FAILED (${summary% })"
fi
# The plain closing line CI reads.
echo "tests: ${passed:-0} passed, ${failed:-0} failed"
exit "$status"
