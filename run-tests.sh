#!/usr/bin/env bash
# Builds Release and runs every test (extra arguments go to dotnet test). The window tests start Xvfb servers of their
# own; Xvfb (with xvfb-run and xauth, for running the game without a screen) is installed from Debian's packages when missing.
# Where the window tests cannot run they are skipped, unless they are required: with --require-window (as CI runs it),
# CATERPILLARS_REQUIRE_WINDOW=1 or CI=true, each of them fails instead.
set -euo pipefail
cd "$(dirname "$0")"

args=()
for a in "$@"; do
    if [ "$a" = "--require-window" ]; then
        export CATERPILLARS_REQUIRE_WINDOW=1
    else
        args+=("$a")
    fi
done

required() {
    for v in "${CATERPILLARS_REQUIRE_WINDOW:-}" "${CI:-}"; do
        case "${v,,}" in 1 | true | yes) return 0 ;; esac
    done
    return 1
}

have_xvfb() { command -v Xvfb >/dev/null 2>&1 && command -v xvfb-run >/dev/null 2>&1; }

apt_install() {
    "$@" apt-get install -y --no-install-recommends xvfb xauth >/dev/null 2>&1 \
        || { "$@" apt-get update >/dev/null 2>&1 && "$@" apt-get install -y --no-install-recommends xvfb xauth >/dev/null 2>&1; }
}

if ! have_xvfb; then
    why=""
    if [ "$(id -u)" -eq 0 ]; then
        apt_install || why="apt-get could not install xvfb and xauth"
    elif command -v sudo >/dev/null 2>&1; then
        apt_install sudo -n || why="sudo apt-get could not install xvfb and xauth (sudo needs root rights without a password)"
    else
        why="installing xvfb and xauth needs root or sudo, and this user has neither"
    fi
    if ! have_xvfb; then
        why="${why:-xvfb and xauth were installed, but Xvfb and xvfb-run are still not on PATH}"
        if required; then
            echo "run-tests: Xvfb is missing: $why; the window tests are required here, so they will fail" >&2
        else
            echo "run-tests: Xvfb is missing: $why; the window tests will be skipped (install xvfb and xauth to run them)" >&2
        fi
    fi
fi

dotnet build Caterpillars.sln -c Release --nologo -v quiet
dotnet test tests/Caterpillars.Tests -c Release --no-build --nologo ${args[@]+"${args[@]}"}
