#!/usr/bin/env bash
# Builds Release and runs every test (extra arguments go to dotnet test). The window tests start Xvfb servers of their
# own. tools/setup.sh first installs from Debian's packages what is missing: the display font the build ships, and Xvfb
# (with xvfb-run and xauth, for running the game without a screen).
set -euo pipefail
cd "$(dirname "$0")"

tools/setup.sh

dotnet build Caterpillars.sln -c Release --nologo -v quiet
dotnet test tests/Caterpillars.Tests -c Release --no-build --nologo "$@"
