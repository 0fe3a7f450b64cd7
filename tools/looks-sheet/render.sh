#!/usr/bin/env bash
# Renders the looks contact sheet: play in each of the nine theme colours with several skins and
# trails, a crash mid-break-up, a finish flourish and the menu with its stars, each a screenshot
# run of the game, tiled into one picture with their captions.
# Usage: tools/looks-sheet/render.sh [OUT.png]  (needs a display: Xvfb :N & export DISPLAY=:N; and ImageMagick)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-$root/looks-sheet.png}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build "$root/src/Slant.Desktop" -c Release -v q -nologo >/dev/null
game=("dotnet" "$root/src/Slant.Desktop/bin/Release/net10.0/Slant.dll" "--data-dir" "$work/data")

# A level's solved inputs (forge solve --write) as --hold seconds; the attempt starts about 0.6 s into the run.
holds() {
  awk -v d=0.6 '/^changes:/{getline; n=split($0,a," "); s=""; for(i=1;i<=n;i+=2){ e=(i+1<=n)?a[i+1]:99999; s=s (s==""?"":",") sprintf("%.3f-%.3f",a[i]/60+d,e/60+d)}; print s}' \
    "$root/content/levels/$1.inputs"
}
# Level 4 of world 1 climbs over its first spikes; level 6 flies between gear pairs; level 9 zigzags under
# its ceilings; level 2 is finished by its solved inputs.
climb=(--level 0:3 --hold 3.0-3.4)
gears=(--level 0:5 --hold "$(holds w0-l5)")
zigzag=(--level 0:8 --hold "$(holds w0-l8)")
finish_holds="$(holds w0-l1)"

shot() { # name caption frames args...
  local name="$1" caption="$2" frames="$3"; shift 3
  "${game[@]}" --screenshot "$work/$name.png" --frames "$frames" "$@" >"$work/$name.log" 2>&1 \
    || { echo "shot $name failed:"; cat "$work/$name.log"; exit 1; }
  convert "$work/$name.png" -resize 640x360 -gravity south -background '#101018' -splice 0x34 \
    -fill white -font Noto-Sans-Bold -pointsize 20 -annotate +0+6 "$caption" "$work/$name-c.png"
  echo "$work/$name-c.png"
}

tiles=()
tiles+=("$(shot blue      "Blue · Classic · Line"         400 --look Blue:0:0:0 "${gears[@]}")")
tiles+=("$(shot purple    "Purple · Rocket · Chroma"      236 --look Purple:3:6:2 "${climb[@]}")")
tiles+=("$(shot pink      "Pink · Sweetie · Nyan"         700 --look Pink:2:10:3 "${zigzag[@]}")")
tiles+=("$(shot red       "Red · Shuriken · Dash"         236 --look Red:4:13:4 "${climb[@]}")")
tiles+=("$(shot orange    "Orange · Star · Comet"         400 --look Orange:5:11:6 "${gears[@]}")")
tiles+=("$(shot yellow    "Yellow · Tadpole · Beads"      700 --look Yellow:6:14:5 "${zigzag[@]}")")
tiles+=("$(shot green     "Green · Jet · Aurora"          400 --look Green:8:16:7 "${gears[@]}")")
tiles+=("$(shot turquoise "Turquoise · Gem · Neon"        236 --look Turquoise:9:12:9 "${climb[@]}")")
tiles+=("$(shot black     "Black · Comet · Stardust"      700 --look Black:12:17:8 "${zigzag[@]}")")
# The crash into level 4's floor spikes, a few frames into the break-up.
tiles+=("$(shot crash     "Crash: ring, sparks, nine pieces" 364 --look Orange:1:3:1 --level 0:3)")
tiles+=("$(shot finish    "Finish: wave and fountain" 1400 --look Pink:3:15:2 --level 0:1 --hold "$finish_holds")")
tiles+=("$(shot menu      "Menu with stars and the trail preview" 150)")

montage "${tiles[@]}" -tile 3x4 -geometry +6+6 -background '#101018' "$out"
echo "contact sheet: $out"
