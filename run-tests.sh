#!/usr/bin/env bash
# Builds Release and runs every test (extra arguments go to dotnet test). tools/setup.sh first installs from Debian's
# packages what is missing: the display font the build ships, and Xvfb (with xvfb-run and xauth) for the window tests,
# which start Xvfb servers of their own. Where the window tests cannot run they are skipped, unless they are required:
# with --require-window (as CI runs it), CATERPILLARS_REQUIRE_WINDOW=1 or CI=true, each of them fails instead.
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

tools/setup.sh
if ! command -v Xvfb >/dev/null 2>&1 || ! command -v xvfb-run >/dev/null 2>&1; then
    if required; then
        echo "run-tests: Xvfb is missing; the window tests are required here, so they will fail" >&2
    else
        echo "run-tests: Xvfb is missing; the window tests will be skipped (install xvfb and xauth to run them)" >&2
    fi
fi

dotnet build Caterpillars.sln -c Release --nologo -v quiet
dotnet test tests/Caterpillars.Tests -c Release --no-build --nologo ${args[@]+"${args[@]}"}
