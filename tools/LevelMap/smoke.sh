#!/usr/bin/env bash
# Draws one level and checks a real PNG came out (signature, and a size that is not a stub).
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet run --project tools/LevelMap -- --level "${1:-1}" --out "$out/map.png" --quiet
sig=$(head -c 8 "$out/map.png" | od -An -tx1 | tr -d ' \n')
[ "$sig" = "89504e470d0a1a0a" ] || { echo "levelmap smoke: not a PNG (signature $sig)" >&2; exit 1; }
size=$(stat -c %s "$out/map.png")
[ "$size" -gt 10000 ] || { echo "levelmap smoke: PNG is only $size bytes" >&2; exit 1; }
echo "levelmap smoke: ok ($size bytes)"
