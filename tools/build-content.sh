#!/usr/bin/env bash
# Rebuilds the content assets (assets/NewData, assets/Asset) from the Debian packages that
# hold the King James text and the English word list. Only needed to change the content:
# the assets are committed. Gives the same files on every run.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v bible >/dev/null || [ ! -f /usr/share/dict/american-english ]; then
    apt-get update
    DEBIAN_FRONTEND=noninteractive apt-get install -y bible-kjv wamerican
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
bible -l 100000 Gen1:1-Rev22:21 > "$work/kjv.txt"

dotnet run -c Release --project tools/ContentBuilder -- \
    --kjv "$work/kjv.txt" \
    --words /usr/share/dict/american-english \
    --kjv-copyright /usr/share/doc/bible-kjv-text/copyright \
    --words-copyright /usr/share/doc/wamerican/copyright \
    --out assets
