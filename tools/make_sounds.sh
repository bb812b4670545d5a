#!/usr/bin/env bash
# Regenerates every sound of the game into assets/sounds/ (22050 Hz, mono, 16-bit WAV).
#   Radio voice lines: espeak-ng, then sox for the field-radio colour (band-pass, grit, squelch, hiss).
#   Effects and music: synthesised by tools/SoundMaker (C#).
# Needs: espeak-ng sox dotnet   (Debian: apt-get install -y espeak-ng sox)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/assets/sounds"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"
for tool in espeak-ng sox dotnet; do
  command -v "$tool" >/dev/null || { echo "make_sounds: '$tool' is not installed" >&2; exit 1; }
done

# The radio squelch that opens and closes a transmission.
sox -n -r 22050 -c 1 -b 16 "$tmp/squelch.wav" synth 0.07 whitenoise highpass 1200 lowpass 4000 gain -20 fade 0 0.07 0.04

voice() { # name, words
  local name="$1" words="$2"
  espeak-ng -v en-us+m3 -s 150 -p 30 -a 190 -w "$tmp/raw.wav" "$words"
  sox "$tmp/raw.wav" -r 22050 -c 1 -b 16 "$tmp/band.wav" \
      highpass 350 lowpass 3200 overdrive 6 compand 0.01,0.25 -60,-60,-30,-14,-10,-7,0,-5 0 gain -n -3
  sox "$tmp/squelch.wav" "$tmp/band.wav" "$tmp/squelch.wav" "$tmp/line.wav"
  local len; len="$(soxi -D "$tmp/line.wav")"
  sox -n -r 22050 -c 1 -b 16 "$tmp/hiss.wav" synth "$len" pinknoise highpass 400 lowpass 3500 gain -38
  sox -m "$tmp/line.wav" "$tmp/hiss.wav" -b 16 "$out/$name.wav" gain -n -1
}

# The words of every radio line live in callouts.json (the game shows them as subtitles): one entry a line.
while IFS=$'\t' read -r name words; do
  voice "$name" "$words"
done < <(sed -n 's/^    "\([a-z_0-9]*\)": "\(.*\)",\{0,1\}$/\1\t\2/p' "$root/assets/sounds/callouts.json")

dotnet run --project "$root/tools/SoundMaker/SoundMaker.csproj" -c Release -- "$out"

# Check: nothing silent, nothing clipped.
bad=0
for f in "$out"/*.wav; do
  pk="$(sox "$f" -n stats 2>&1 | awk '/Pk lev dB/{print $4}')"
  rms="$(sox "$f" -n stats 2>&1 | awk '/RMS lev dB/{print $4}')"
  printf '%-28s %7.2f s  peak %6s dB  rms %6s dB\n' "$(basename "$f")" "$(soxi -D "$f")" "$pk" "$rms"
  awk -v p="$pk" -v r="$rms" 'BEGIN{ exit !(p == "-inf" || p+0 > -0.1 || r == "-inf" || r+0 < -45) }' && { echo "  ^ silent or clipped" >&2; bad=1; }
done
du -sh "$out"
exit $bad
