#!/usr/bin/env bash
# Ends the game's window many times over (default 50 tries each), each of three ways: its close button,
# Ctrl+C, kill -TERM; and checks every time that it exited with code 0, left no write-ahead or
# shared-memory file, and kept every value written before. Prints one line per way and program.
#   tests/shutdown-trials.sh [TRIES]
set -euo pipefail
cd "$(dirname "$0")/.."
tries="${1:-50}"
dotnet build -c Release KlonxFlurr.sln -v quiet -nologo >/dev/null
xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet tests/Engine.Desktop.Tests/bin/Release/net10.0/KlonxFlurr.Engine.Desktop.Tests.dll \
  shutdown-trials --tries "$tries" --game src/KlonxFlurr/bin/Release/net10.0/klonxflurr.dll
