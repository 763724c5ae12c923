#!/usr/bin/env bash
# Builds Release and runs every test (extra arguments go to dotnet test). The window tests start Xvfb servers of their
# own; Xvfb (with xvfb-run and xauth, for running the game without a screen) is installed from Debian's packages when missing.
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v Xvfb >/dev/null 2>&1 || ! command -v xvfb-run >/dev/null 2>&1; then
    if [ "$(id -u)" -eq 0 ]; then
        (apt-get install -y --no-install-recommends xvfb xauth >/dev/null 2>&1 \
            || (apt-get update >/dev/null 2>&1 && apt-get install -y --no-install-recommends xvfb xauth >/dev/null 2>&1)) \
            || echo "run-tests: could not install Xvfb; the window tests will be skipped" >&2
    elif command -v sudo >/dev/null 2>&1; then
        sudo apt-get install -y --no-install-recommends xvfb xauth >/dev/null 2>&1 \
            || echo "run-tests: could not install Xvfb; the window tests will be skipped" >&2
    fi
fi

dotnet build Caterpillars.sln -c Release --nologo -v quiet
dotnet test tests/Caterpillars.Tests -c Release --no-build --nologo "$@"
