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

voice kill_them_all_1 "Kill them all!"
voice kill_them_all_2 "Take them all out. No survivors."
voice wave_1 "Enemy reinforcements incoming!"
voice wave_2 "Here comes another wave!"
voice wave_3 "More hostiles on the way. Stay sharp!"
voice you_are_spotted_1 "You've been spotted!"
voice you_are_spotted_2 "They know your position. Keep firing!"
voice golden_bullet_1 "Perfect shot!"
voice golden_bullet_2 "Last man down!"
voice mission_accomplished_1 "Mission accomplished!"
voice mission_accomplished_2 "Good work, soldier. Area secured."
voice mission_failed_1 "Mission failed."
voice mission_failed_2 "We lost you, soldier. Mission failed."
voice mans_left_0 "All enemies down."
voice mans_left_1 "One enemy left."
voice mans_left_2 "Two enemies left."
voice mans_left_3 "Three enemies left."
voice mans_left_4 "Four enemies left."
voice mans_left_5 "Five enemies left."
voice request_air_support "Requesting air support!"
voice head_shot "Head shot!"
voice looser "You lose, soldier."
voice random_military_sound "Alpha team, hold your position. Over."
voice open_fire "Open fire!"
voice you_not_forjob "You are not fit for this job!"
voice you_are_notgood "You are not good enough, soldier."
voice shoot_for_head "Aim for the head!"
voice try_again "Try again!"
voice try_some_time "Try some other time."
voice under_heavy_fire "We are under heavy fire!"
voice spotted_sound "Enemy spotted!"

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
