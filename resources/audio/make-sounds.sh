#!/bin/sh
# Makes the interface sounds from synthesised tones and noise (sox); run from this folder.
set -e
rate="rate 22050 channels 1"
# A soft brush of paper: filtered noise with a quick fade.
sox -n -b 16 PaperHide.wav synth 0.18 pinknoise band 2500 1800 fade q 0.01 0.18 0.12 gain -12 $rate
# A rising unfold: a short upward sweep with a paper rustle underneath.
sox -n -b 16 QuestionUnfold.wav synth 0.30 sine 420-880 synth 0.30 pinknoise mix fade q 0.02 0.30 0.15 gain -14 $rate
# A low tap for going back.
sox -n -b 16 BackButton.wav synth 0.09 sine 520-330 fade q 0.005 0.09 0.06 gain -8 $rate
# A bright tap for any button.
sox -n -b 16 GenericButton.wav synth 0.08 sine 880-990 fade q 0.005 0.08 0.05 gain -9 $rate
# A small fanfare: three rising notes.
sox -n -b 16 n1.wav synth 0.14 pluck C5 fade q 0.005 0.14 0.05 gain -4
sox -n -b 16 n2.wav synth 0.14 pluck E5 fade q 0.005 0.14 0.05 gain -4
sox -n -b 16 n3.wav synth 0.40 pluck G5 fade q 0.005 0.40 0.30 gain -4
sox n1.wav n2.wav n3.wav -b 16 WinnerPopup.wav gain -6 $rate
rm n1.wav n2.wav n3.wav
