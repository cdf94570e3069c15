#!/usr/bin/env bash
# Builds the solution and runs every test project; prints "N passed, N failed, N skipped" last.
set -uo pipefail
cd "$(dirname "$0")/.."
results=""
if [ "${1:-}" = "--results" ]; then results="$2"; shift 2; fi
[ -n "$results" ] || results=$(mktemp -d)
mkdir -p "$results"

dotnet build MechaCity.sln -c Debug -warnaserror -nologo -v q 2>&1 | tail -5
if [ "${PIPESTATUS[0]}" != "0" ]; then echo "0 passed, 1 failed, 0 skipped"; exit 1; fi

status=0
for proj in tests/*/*.Tests.csproj; do
  name=$(basename "$proj" .csproj)
  dotnet test "$proj" -c Debug --no-build --nologo -v q --logger "trx;LogFileName=$name.trx" --results-directory "$results" "$@" 2>&1 \
    | grep -vE '^\s*$' | tail -15
  [ "${PIPESTATUS[0]}" = "0" ] || status=1
done

window_skipped=0
if [ -n "${MECHACITY_REQUIRE_WINDOW:-}" ] && grep -q 'outcome="NotExecuted"' "$results"/MechaCity.Window.Tests.trx 2>/dev/null; then
  echo "window tests were skipped although a display is required"; window_skipped=1; status=1
fi
python3 - "$results" "$window_skipped" <<'PY'
import sys, glob, xml.etree.ElementTree as ET
p = f = s = 0
for path in glob.glob(sys.argv[1] + "/*.trx"):
    c = ET.parse(path).getroot().find(".//{*}Counters")
    if c is None: continue
    p += int(c.get("passed", 0)); f += int(c.get("failed", 0)) + int(c.get("error", 0)) + int(c.get("timeout", 0)) + int(c.get("aborted", 0))
    s += int(c.get("notExecuted", 0))
f += int(sys.argv[2])
print(f"{p} passed, {f} failed, {s} skipped")
PY
exit $status
