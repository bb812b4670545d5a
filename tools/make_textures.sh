#!/usr/bin/env bash
# Regenerates every surface texture of the game into assets/textures/ (256 × 256 tiling PNGs), made by
# tools/TextureMaker (C#). The tool reads each file back and fails on a missing, wrong-sized or flat one.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet run --project "$root/tools/TextureMaker/TextureMaker.csproj" -c Release -- "$root/assets/textures"
du -sh "$root/assets/textures"
