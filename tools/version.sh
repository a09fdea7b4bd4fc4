#!/usr/bin/env bash
# The game's version, the one number the builds, the packages and the AppStream release carry.
set -euo pipefail
cd "$(dirname "$0")/.."
sed -n 's:.*<Version>\([^<]*\)</Version>.*:\1:p' Directory.Build.props | head -n 1
