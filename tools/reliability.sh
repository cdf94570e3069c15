#!/usr/bin/env bash
# Kill, fuzz and soak runs against the real game, headless (README, "Reliability runs").
#   tools/reliability.sh kill [--kills N] [--seed S] [--short]
#   tools/reliability.sh fuzz [--files N] [--databases M] [--seed S] [--short]
#   tools/reliability.sh soak [--minutes N] [--driver script|autoplay] [--seed S] [--short]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tools/Reliability -c Release -nologo -v q >/dev/null
exec dotnet tools/Reliability/bin/Release/net10.0/MechaCity.Reliability.dll "$@"
